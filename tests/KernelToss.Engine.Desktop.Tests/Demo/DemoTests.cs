/*
 * Plays the demo without a window through simulated pointer input, then checks the score texts,
 * the flight path and where the kernel comes to rest. DemoPlay loads the demo, pulls and reads the
 * preview line. The path test builds its own driver, because it needs one frame per physics step;
 * the others take theirs from HeadlessHost.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Physics;

namespace KernelToss.Engine.Desktop.Tests.Demo;

public class DemoTests
{
    [Fact]
    public void Pulling_until_the_preview_enters_the_jar_then_releasing_scores_a_hit_on_screen()
    {
        using var driver = HeadlessHost.Start(DemoPlay.Load);
        driver.Frames(2);
        Assert.Equal(("0", "0"), (driver.Text("Hits"), driver.Text("Shots")));

        DemoPlay.PullUntilPreviewEntersJar(driver);
        Assert.StartsWith("Power", driver.Text("Hint"));
        // Released at the first pull whose preview enters the jar, so a hit also shows that the
        // preview told the truth.
        driver.Release();
        driver.Seconds(3);

        Assert.Equal(("1", "1"), (driver.Text("Hits"), driver.Text("Shots")));
        Assert.Equal("100 % in the jar", driver.Text("Rate"));
    }

    [Fact]
    public void Kernel_flies_the_previewed_path_step_by_step()
    {
        // One frame per fixed step, so frame k shows the kernel after k steps.
        using var driver = new GameDriver(NewEngine(), frameSeconds: 0.02);
        DemoPlay.Load(driver.Engine);
        driver.Frames(2);

        var preview = DemoPlay.PullUntilPreviewEntersJar(driver);
        driver.Release();
        // Single throws unless exactly one freely moving body exists in the Demo scene; bodies of
        // other scenes are left out.
        var kernel = driver.Engine.FindObjectsOfType<Rigidbody>().Single(b => !b.IsKinematic && b.GameObject.Scene.Name == "Demo");
        // The check precedes the frame, so the kernel must be at preview[1] right after the
        // release and at preview[39] after 38 more frames. The preview therefore needs at least 40
        // points.
        for (var step = 1; step < 40; step++)
        {
            Assert.True(Vector3.Distance(preview[step], kernel.Position) < 1e-3f, $"step {step}: previewed {preview[step]}, flew {kernel.Position}");
            driver.Frames();
        }
    }

    [Fact]
    public void A_kernel_glancing_off_the_rim_scores_nothing()
    {
        using var driver = HeadlessHost.Start(DemoPlay.Load);
        driver.Frames(2);

        // Half power, aimed a little right: the kernel brushes the rim's top and bounces off.
        driver.MoveTo(DemoPlay.DragStart);
        driver.Press();
        // Forty moves of (1, -5) take the pointer from (640, 400) to (680, 200).
        for (var i = 0; i < 40; i++) driver.MoveTo(driver.Pointer + new Vector2(1, -5));
        driver.Release();
        driver.Seconds(3);

        var kernel = driver.Engine.FindObjectsOfType<Rigidbody>().Single(b => !b.IsKinematic && b.GameObject.Scene.Name == "Demo");
        // DemoPlay counts 0.35 from the axis as inside the opening, so 0.6 is clearly outside.
        Assert.True(DemoPlay.FromJarAxis(kernel.Position) > 0.6f, $"the kernel rests at {kernel.Position}");
        Assert.Equal(("0", "1"), (driver.Text("Hits"), driver.Text("Shots")));
    }

    [Fact]
    public void A_release_without_pull_shoots_nothing()
    {
        using var driver = HeadlessHost.Start(DemoPlay.Load);
        driver.Frames(2);

        // Y grows upwards and a pull goes down, so this drag to the right and up has no pull in
        // it.
        driver.Drag(DemoPlay.DragStart, DemoPlay.DragStart + new Vector2(40, 30), frames: 10);
        driver.Seconds(1);

        Assert.Equal("0", driver.Text("Shots"));
        Assert.Empty(DemoPlay.Preview(driver));
    }

    private static GameEngine NewEngine()
    {
        var engine = new GameEngine();
        // At this width the drag start, x 640, lies on the screen's middle line.
        engine.Screen.SetSize(1280, 720);
        return engine;
    }
}
