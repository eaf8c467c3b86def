/*
 * Tests the components that feed the renderer: mesh renderers, particle systems and lines.
 * MeshObject builds a drawable object in a given scene, and RenderWorld.Of gives the list of
 * renderers that the tests compare with what should be visible. Objects in the Templates scene
 * stay out of that list until they are instantiated. Each test owns a TestWorld and moves time by
 * hand through Frame, Advance or Simulate, which makes particle counts and ages predictable.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Rendering;
using KernelToss.Engine.Tests.Core;

namespace KernelToss.Engine.Tests.Rendering;

public class RenderComponentTests
{
    /// <summary>
    /// The scene decides whether the object is drawn: in Start it is live, in Templates it only
    /// serves as a source for clones.
    /// </summary>
    private static GameObject MeshObject(Scene scene, string name, Mesh mesh, Material material)
    {
        var go = scene.CreateGameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    [Fact]
    public void Only_enabled_renderers_on_active_live_objects_are_in_the_render_world()
    {
        using var w = new TestWorld();
        var world = RenderWorld.Of(w.Engine);
        var a = MeshObject(w.Start, "A", MeshShapes.Box(Vector3.One), new Material(Color.Red));
        var b = MeshObject(w.Start, "B", MeshShapes.Box(Vector3.One), new Material(Color.Blue));
        var template = MeshObject(w.Engine.Templates, "T", MeshShapes.Box(Vector3.One), new Material(Color.Green));
        // The comparison is ordered, so it pins creation order as well as the absence of the
        // template.
        Assert.Equal([a.GetComponent<MeshRenderer>()!, b.GetComponent<MeshRenderer>()!], world.Renderers);

        // The two objects leave in different ways, one by a disabled component and the other by an
        // inactive object. The list is read again from the same world, so it must follow such
        // changes.
        a.GetComponent<MeshRenderer>()!.Enabled = false;
        b.SetActive(false);
        Assert.Empty(world.Renderers);

        b.SetActive(true);
        EngineObject.Destroy(b);
        // A is still disabled, so an empty list after this frame shows that B, active again since,
        // has gone through Destroy.
        w.Frame();
        Assert.Empty(world.Renderers);
        Assert.DoesNotContain(template.GetComponent<MeshRenderer>()!, world.Renderers);
    }

    [Fact]
    public void Instantiated_template_draws_the_same_mesh_and_material_with_its_own_particles_and_points()
    {
        using var w = new TestWorld();
        var mesh = MeshShapes.Sphere();
        var material = new Material(Color.Yellow);
        var template = MeshObject(w.Engine.Templates, "Kernel", mesh, material);
        var trail = template.AddComponent<ParticleSystem>();
        // With no continuous emission, the burst and the explicit Emit are the only sources of
        // particles, which keeps the counts below exact.
        trail.BurstCount = 5;
        trail.EmissionRate = 0;
        var line = template.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitY]);

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        w.Frame(0); // the clones start playing
        // Only the first clone is changed. Shared points would move the second line's end to UnitX
        // as well, and shared particles would show in both counts instead of 5 + 3 = 8 against 5.
        first.GetComponent<LineRenderer>()!.SetPosition(1, Vector3.UnitX);
        first.GetComponent<ParticleSystem>()!.Emit(3);

        var renderer = second.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, renderer.Mesh);
        Assert.Same(material, renderer.Material);
        Assert.Equal(Vector3.UnitY, second.GetComponent<LineRenderer>()!.GetPosition(1));
        Assert.Equal(8, first.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.Equal(5, second.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.Equal(0, trail.ParticleCount); // the template itself never played
        Assert.Equal(3 * 2, RenderWorld.Of(w.Engine).Renderers.Count); // mesh, particles, line per clone
    }

    [Fact]
    public void Particles_burst_emit_at_the_rate_age_and_die_and_fade_over_life()
    {
        using var w = new TestWorld();
        var go = w.Start.CreateGameObject("Fx");
        // The object is inactive while the settings are made, so the system cannot start playing
        // with only some of them in place.
        go.SetActive(false);
        var fx = go.AddComponent<ParticleSystem>();
        fx.BurstCount = 10;
        fx.EmissionRate = 20;
        fx.StartLifetime = 0.5f;
        fx.StartSpeed = 2;
        fx.StartSize = 1;
        fx.EndSize = 0;
        fx.StartColor = Color.White;
        fx.EndColor = Color.Clear;
        fx.Looping = false;
        fx.Duration = 0.25f;
        fx.ConeAngle = 0;
        go.SetActive(true);
        // A frame of zero length starts the system without giving the rate any time to emit, so
        // only the burst exists.
        w.Frame(0);
        Assert.Equal(10, fx.ParticleCount);

        // 0.25 s at 20 per second adds 5 particles to the burst of 10. It also uses up the whole
        // Duration, and since Looping is off the system stops.
        fx.Simulate(0.25f);
        Assert.Equal(15, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        var oldest = fx.Particles[0];
        // A burst particle is now 0.25 s old: at speed 2 it has moved 0.5, straight along Z
        // because the cone angle is 0. That is half of its 0.5 s life, so size and alpha are
        // halfway to their end values.
        Assert.Equal(new Vector3(0, 0, 0.5f), oldest.Position);
        Assert.Equal(0.5f, fx.SizeOf(oldest), 4);
        Assert.Equal(0.5f, fx.ColorOf(oldest).A, 4);

        // The burst particles reach an age of 0.55 s, past their life of 0.5 s; the next 0.5 s
        // outlasts whatever is left.
        fx.Simulate(0.3f);
        Assert.Equal(5, fx.ParticleCount); // the burst died, the emitted ones live on
        fx.Simulate(0.5f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Stopped_particles_finish_their_lives_and_a_disabled_system_freezes()
    {
        using var w = new TestWorld();
        var fx = w.Start.CreateGameObject("Fx").AddComponent<ParticleSystem>();
        fx.EmissionRate = 100;
        fx.StartLifetime = 1;
        w.Engine.Advance(0.1, 0.05);
        var live = fx.ParticleCount;
        // 100 per second for 0.1 s makes 10; the range allows for one more or less from rounding.
        Assert.InRange(live, 9, 11);

        fx.Stop();
        w.Engine.Advance(0.5, 0.05);
        Assert.Equal(live, fx.ParticleCount);
        // The particles are 0.5 to 0.6 s old here. One more second would kill them if they still
        // aged, so an unchanged count proves the freeze; the 0.6 s after enabling then takes them
        // past their life of 1 s.
        fx.Enabled = false;
        w.Engine.Advance(1, 0.05);
        Assert.Equal(live, fx.ParticleCount);
        fx.Enabled = true;
        w.Engine.Advance(0.6, 0.05);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Line_points_resize_keeping_the_first_ones_and_reject_bad_indexes()
    {
        using var w = new TestWorld();
        var line = w.Start.CreateGameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);

        // Shrinking drops the third point for good: growing again fills the new places with zero
        // and does not bring UnitZ back.
        line.PositionCount = 2;
        line.PositionCount = 4;

        Assert.Equal([Vector3.UnitX, Vector3.UnitY, Vector3.Zero, Vector3.Zero], line.Positions.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }
}
