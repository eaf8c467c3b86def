/*
 * Checks how Camera maps between world and screen points on a screen that starts at 1280 by 720.
 * Screen y grows upwards and Z carries the depth along the view axis. Setup moves and turns the
 * camera, so an error in either transform would show, and it leaves disposal of the returned world
 * to the caller.
 */
using System.Numerics;
using KernelToss.Engine.Core.Rendering;

namespace KernelToss.Engine.Tests.Core;

public class CameraTests
{
    private static (TestWorld, Camera) Setup()
    {
        var w = new TestWorld();
        var go = w.Start.CreateGameObject("Camera");
        // The engine finds its MainCamera by this tag.
        go.Tag = Camera.MainCameraTag;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60;
        go.Transform.Position = new Vector3(0, 2, -5);
        go.Transform.EulerAngles = new Vector3(10, 20, 0);
        return (w, camera);
    }

    [Fact]
    public void World_and_screen_points_round_trip_and_the_view_edges_map_to_the_screen_edges()
    {
        var (w, camera) = Setup();
        // A deconstructed variable cannot be declared with using, so this second one disposes the
        // world at the end.
        using var _ = w;
        Assert.Same(camera, w.Engine.MainCamera);
        var t = camera.Transform;

        var ahead = t.Position + t.Forward * 10;
        var centre = camera.WorldToScreenPoint(ahead);
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);

        // The top of a 60° vertical view at depth 10 is 10·tan 30° above the axis; y grows upwards.
        var top = camera.WorldToScreenPoint(ahead + t.Up * (10 * MathF.Tan(MathF.PI / 6)));
        Assert.Equal(720, top.Y, 1);
        var right = camera.WorldToScreenPoint(ahead + t.Right * 1);
        Assert.True(right.X > 640);

        var point = new Vector3(1.5f, 0.3f, 4f);
        // The round trip works because the screen point keeps its depth in Z.
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(point));
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{back}");

        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(ray.Direction, t.Forward) < 1e-5f);
    }

    [Fact]
    public void Aspect_follows_the_screen_size_set_by_the_host()
    {
        var (w, camera) = Setup();
        using var _ = w;
        var t = camera.Transform;
        // The point lies off the axis, since one on it would have no horizontal offset to compare.
        var point = t.Position + t.Forward * 10 + t.Right * 2;
        var wide = camera.WorldToScreenPoint(point);
        // The height stays at 720, and the centre moves from x = 640 to 360.
        w.Engine.Screen.SetSize(720, 720);
        Assert.Equal(1f, camera.Aspect);
        var square = camera.WorldToScreenPoint(point);
        Assert.Equal(360, square.Y, 2);
        // The field of view is vertical: the same height keeps the same pixel offsets and the view narrows.
        Assert.Equal(wide.X - 640, square.X - 360, 2);
    }
}
