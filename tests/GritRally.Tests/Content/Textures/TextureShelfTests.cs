/*
 * Tests TextureShelf directly, through a delegate that counts its calls, and indirectly, through
 * track templates built with or without a common shelf. The direct test drives one shelf through a
 * repeated key, a new key, a disposed texture and a collected one, so its expected counts build on
 * each other and the order of steps matters. The circuit test gathers the main textures of each
 * template's renderers into sets and intersects them.
 */
using System.Runtime.CompilerServices;
using GritRally.Content.Textures;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Content.Textures;

public class TextureShelfTests
{
    [Fact]
    public void A_picture_is_painted_once_while_held_and_again_once_nothing_holds_it()
    {
        var shelf = new TextureShelf();
        var paints = 0;
        Texture2D Paint()
        {
            paints++;
            return Texture2D.Solid(new Color32(10, 20, 30), 4, 4, "grey");
        }

        var first = shelf.Get("grey", Paint);
        Assert.Same(first, shelf.Get("grey", Paint));
        // The key alone decides: the same delegate under another key paints a second texture, so
        // two paints have run by now.
        Assert.NotSame(first, shelf.Get("other", Paint));
        Assert.Equal(2, paints);

        first.Dispose();
        Assert.NotSame(first, shelf.Get("grey", Paint));
        Assert.Equal(3, paints);

        // The count goes from 3 to 5: one paint inside the helper, one after the collection. A
        // shelf that kept its textures alive would stop at 4.
        DropAndCollect(shelf, "dropped", Paint);
        shelf.Get("dropped", Paint);
        Assert.Equal(5, paints);
    }

    /// <summary>
    /// Two circuits of one game share the pictures they both use, the very pixels of a fresh painting; circuits of
    /// different games, each with a shelf of its own, share nothing.
    /// </summary>
    [Fact]
    public void Circuits_on_one_shelf_share_their_common_pictures_and_circuits_on_their_own_do_not()
    {
        var shelf = new TextureShelf();
        var rallycross = new RallycrossTrack(SharedContent.Sounds, shelf).CreateTemplate(reversed: false);
        var snow = new SnowVillageTrack(SharedContent.Sounds, shelf).CreateTemplate(reversed: false);
        var alone = new SnowVillageTrack(SharedContent.Sounds).CreateTemplate(reversed: false);

        var shared = Textures(rallycross).Intersect(Textures(snow)).ToList();
        Assert.Contains(shared, t => t.Name == "asphalt");
        Assert.Contains(shared, t => t.Name == "kerb");
        Assert.Empty(Textures(alone).Intersect(Textures(rallycross)));
        // Single also fails if two different shared textures carry this name.
        var asphalt = shared.Single(t => t.Name == "asphalt");
        Assert.Equal(SurfaceTextures.Asphalt().Pixels.ToArray(), asphalt.Pixels.ToArray());
    }

    private static HashSet<Texture2D> Textures(GameObject template)
    {
        var textures = new HashSet<Texture2D>();
        var renderers = new List<MeshRenderer>();
        template.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
            foreach (var material in renderer.SharedMaterials)
                if (material.MainTexture is Texture2D texture) textures.Add(texture);
        return textures;
    }

    /// <summary>
    /// The second collection reclaims objects whose finalizers ran after the first.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropAndCollect(TextureShelf shelf, string key, Func<Texture2D> paint)
    {
        MakeUnreachable(shelf, key, paint);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Kept out of line so that the returned texture's reference dies with this stack frame;
    /// inlined, it could survive in the caller and keep the texture alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeUnreachable(TextureShelf shelf, string key, Func<Texture2D> paint) => shelf.Get(key, paint);
}
