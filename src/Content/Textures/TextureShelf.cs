using GritRally.Engine.Rendering;

namespace GritRally.Content.Textures;

/// <summary>
/// Pictures made once and shared by every circuit of a game that uses them, while one still holds them: the city the
/// menu keeps lends the coast its stones, roofs and road, so they are neither painted again nor held twice. Kept
/// weakly: a picture no circuit holds any more goes with the last one. Each is made by a painter that gives the same
/// pixels every time, and is never changed after.
/// </summary>
public sealed class TextureShelf
{
    private readonly Dictionary<string, WeakReference<Texture2D>> pictures = new();
    private readonly Lock guard = new();

    /// <summary>The picture on the shelf under <paramref name="key"/>, painted now when there is none.</summary>
    public Texture2D Get(string key, Func<Texture2D> paint)
    {
        lock (guard)
        {
            if (pictures.TryGetValue(key, out var held) && held.TryGetTarget(out var picture) && !picture.IsDisposed) return picture;
            picture = paint();
            pictures[key] = new WeakReference<Texture2D>(picture);
            return picture;
        }
    }
}
