/*
 * Feeds the input system five scripted frames and compares what game code would read in each one.
 * ScriptedSource changes the state when polled, and a RenderStage handler writes one line of
 * readings per frame, so each expected line belongs to one script step.
 */
using System.Numerics;
using KernelToss.Engine.Input;
using KernelToss.Engine.Tests.Core;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.Input;

public class InputSystemTests
{
    private sealed class ScriptedSource(List<Action<InputState>> frames) : IInputSource
    {
        private int _frame;
        public void Poll(InputState state)
        {
            // Polls beyond the script leave the state untouched. An empty step does the same,
            // which is how the third frame shows a held button.
            if (_frame < frames.Count) frames[_frame](state);
            _frame++;
        }
    }

    [Fact]
    public void Presses_releases_touch_phases_wheel_and_text_belong_to_one_frame_each()
    {
        using var world = new TestWorld();
        var input = world.Engine.Input();
        input.Source = new ScriptedSource(new()
        {
            s => { s.PointerPosition = new Vector2(10, 10); s.SetButton(MouseButton.Left, true); s.SetKey(Key.Space, true); s.Text.Append("ab"); s.Wheel = new Vector2(0, 1); },
            s => s.PointerPosition = new Vector2(15, 30),
            s => { },
            s => { s.SetButton(MouseButton.Left, false); s.SetKey(Key.Space, false); },
            s => { },
        });
        var seen = new List<string>();
        world.Engine.RenderStage += () =>
        {
            // The touch mirrors the left button and is still listed, as Ended, in the release
            // frame; a frame later the count is zero.
            var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "-";
            seen.Add($"{input.GetMouseButtonDown(MouseButton.Left)}/{input.GetMouseButton(MouseButton.Left)}/{input.GetMouseButtonUp(MouseButton.Left)} " +
                     $"{touch} {input.MousePositionDelta.X},{input.MousePositionDelta.Y} {input.GetKeyDown(Key.Space)}{input.GetKeyUp(Key.Space)} '{input.InputString}' {input.MouseScrollDelta.Y}");
        };

        for (int i = 0; i < 5; i++) world.Frame();

        // The first delta is 0,0 although the pointer was just placed at (10, 10); the second is
        // (15, 30) - (10, 10) = 5,20.
        Assert.Equal(new[]
        {
            "True/True/False Began 0,0 TrueFalse 'ab' 1",
            "False/True/False Moved 5,20 FalseFalse '' 0",
            "False/True/False Stationary 0,0 FalseFalse '' 0",
            "False/False/True Ended 0,0 FalseTrue '' 0",
            "False/False/False - 0,0 FalseFalse '' 0",
        }, seen);
    }
}
