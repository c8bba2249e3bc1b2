/*
 * Checks that Camera.WorldToViewportPoint puts known world points where a viewer would see them.
 * The tests pose a camera through CameraAt, with no window or runtime, and project points at an
 * explicit aspect ratio. In the results x and y are 0.5 at the centre and grow rightward and
 * upward, while z is the distance ahead of the camera.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Engine.Rendering;

public class CameraProjectionTests
{
    private static Camera CameraAt(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("camera");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.1f, FarClipPlane = 100f });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_point_to_the_cameras_right_lands_right_of_centre_and_one_above_lands_high(float yawDegrees)
    {
        var rotation = Angles.FromEuler(0f, yawDegrees, 0f);
        var camera = CameraAt(new Vector3(3f, 1f, -2f), rotation);
        var ahead = camera.Transform.Position + camera.Transform.Forward * 10f;

        // At 10 ahead, 60 degrees of height at 16:9 show about 11.5 by 20.5 units. Two units right
        // therefore give x of about 0.60, and two units up give y of about 0.67, both clear of the
        // 0.55 limit.
        var right = camera.WorldToViewportPoint(ahead + camera.Transform.Right * 2f, 16f / 9f);
        var up = camera.WorldToViewportPoint(ahead + Vector3.UnitY * 2f, 16f / 9f);
        var centre = camera.WorldToViewportPoint(ahead, 16f / 9f);

        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 0.55f, $"right point at x {right.X}");
        Assert.Equal(0.5f, right.Y, 3);
        Assert.True(up.Y > 0.55f, $"raised point at y {up.Y}");
    }

    [Fact]
    public void A_camera_turned_right_sees_what_was_on_its_right_ahead()
    {
        // Yaw +90 is a right turn: the camera now looks along world +x.
        var camera = CameraAt(Vector3.Zero, Angles.FromEuler(0f, 90f, 0f));
        var seen = camera.WorldToViewportPoint(new Vector3(10f, 0f, 0f), 1f);
        Assert.Equal(0.5f, seen.X, 3);
        Assert.Equal(10f, seen.Z, 3);
        // What lies at world +z (the old forward) is now on the camera's left.
        Assert.True(camera.WorldToViewportPoint(new Vector3(10f, 0f, 5f), 1f).X < 0.5f);
    }

    [Fact]
    public void A_look_rotation_towards_a_point_centres_it()
    {
        var camera = CameraAt(new Vector3(68f, 14f, 220f), Quaternion.Identity);
        var target = new Vector3(106f, 2f, 203f);
        // The rotation comes after the position because the direction is measured from where the
        // camera stands, here (38, -12, -17): right, down and behind its starting view.
        camera.Transform.Rotation = Angles.LookRotation(target - camera.Transform.Position, Vector3.UnitY);
        var seen = camera.WorldToViewportPoint(target, 16f / 9f);
        Assert.Equal(0.5f, seen.X, 3);
        Assert.Equal(0.5f, seen.Y, 3);
        Assert.True(seen.Z > 0f);
    }
}
