/*
 * Pins how a physics material name maps to a surface code, and the values that new track records
 * start with.
 */
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Race;

public class SurfaceTypeTests
{
    /// <summary>
    /// Matching is exact: another case, a trailing space, an unknown name, an empty one or null
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("Tarmac", 1)]
    [InlineData("Dirt", 2)]
    [InlineData("Grass", 3)]
    [InlineData("tarmac", 0)]
    [InlineData("Grass ", 0)]
    [InlineData("Stone", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void The_surface_code_comes_from_the_exact_physics_material_name(string? name, int code) =>
        Assert.Equal(code, SurfaceType.CodeOf(name));

    [Fact]
    public void New_records_have_the_documented_defaults()
    {
        var surface = new SurfaceType();
        var camera = new TrackCamera();
        var track = new TrackControl();

        // Data that leaves these fields unset relies on them, so changing a default changes such
        // tracks.
        Assert.Equal((1.2f, 0.8f, 0f), (surface.MultiplyF, surface.MultiplyS, surface.Brake));
        Assert.Equal((45f, 30f, 0, 0), (camera.fov, camera.radius, camera.flag, camera.AI_index));
        Assert.Equal(System.Numerics.Vector3.Zero, camera.crane);
        Assert.Equal(512f, track.MapScale);
    }
}
