/*
 * Feeds WindowPointer a queue of events through Add, lets Advance take them frame by frame, and
 * reads IsHeld, Position and Inside afterwards. A press or release that changes a button ends the
 * frame, and the events behind it wait for the next Advance, so the number of Advance calls
 * matters in these tests. The last test builds a raw SDL event in unmanaged memory and checks what
 * SdlVideo.ReadPointer makes of it.
 */
using System.Runtime.InteropServices;
using KernelToss.Engine.Desktop.Input;

namespace KernelToss.Engine.Desktop.Tests.Input;

public class WindowPointerTests
{
    private static PointerEvent Move(int x, int y) => new(PointerEventKind.Move, 0, x, y);
    /// <summary>
    /// SDL's left button is 1 and the engine's is 0, so a default press here is checked with
    /// IsHeld(0).
    /// </summary>
    private static PointerEvent Down(int x, int y, int button = 1) => new(PointerEventKind.Down, button, x, y);
    private static PointerEvent Up(int x, int y, int button = 1) => new(PointerEventKind.Up, button, x, y);

    [Fact]
    public void A_click_within_one_frame_is_held_for_one_frame_at_the_place_it_was_made()
    {
        var pointer = new WindowPointer((0, 0), inside: true);
        pointer.Add(Move(10, 10));
        pointer.Add(Down(12, 11));
        pointer.Add(Move(30, 30));
        pointer.Add(Up(31, 30));

        // Stops after the press and leaves the move to (30, 30) and the release queued; taking all
        // four events at once would end with the button up and lose the click.
        pointer.Advance();
        Assert.True(pointer.IsHeld(0));
        Assert.Equal((12, 11), pointer.Position);

        pointer.Advance();
        Assert.False(pointer.IsHeld(0));
        Assert.Equal((31, 30), pointer.Position);
    }

    [Fact]
    public void A_drag_follows_every_move_while_the_button_is_held()
    {
        var pointer = new WindowPointer((0, 0), inside: true);
        pointer.Add(Down(100, 100));
        pointer.Advance();
        // x moves too: y = 120 gives 112 and y = 160 gives 116, where the release then lands.
        foreach (var y in new[] { 120, 140, 160 })
        {
            pointer.Add(Move(100 + y / 10, y));
            pointer.Advance();
            Assert.True(pointer.IsHeld(0));
            Assert.Equal((100 + y / 10, y), pointer.Position);
        }
        pointer.Add(Up(116, 160));
        pointer.Advance();
        Assert.False(pointer.IsHeld(0));
    }

    [Theory]
    [InlineData(3, 1)] // SDL's right button is the engine's 1
    [InlineData(2, 2)]
    public void Buttons_map_to_the_engines_numbers_and_unknown_ones_are_ignored(int sdl, int engine)
    {
        var pointer = new WindowPointer((0, 0), inside: true);
        // The unknown press goes first: with a single Advance below, it must neither count as
        // button 0 nor end the frame before the known press is read.
        pointer.Add(Down(1, 1, button: 9));
        pointer.Add(Down(1, 1, button: sdl));
        pointer.Advance();
        Assert.True(pointer.IsHeld(engine));
        Assert.False(pointer.IsHeld(0));
    }

    [Fact]
    public void Focus_lost_lets_go_and_a_late_release_changes_nothing()
    {
        var pointer = new WindowPointer((0, 0), inside: true);
        pointer.Add(Down(5, 5));
        pointer.Advance();
        pointer.ReleaseAll();
        pointer.Add(Up(5, 5));
        pointer.Add(Move(6, 6));
        pointer.Advance();
        Assert.False(pointer.IsHeld(0));
        Assert.Equal((6, 6), pointer.Position); // the no-op release did not end the frame's events
    }

    [Fact]
    public void Enter_and_leave_set_whether_the_pointer_is_over_the_window()
    {
        var pointer = new WindowPointer((0, 0), inside: true);
        pointer.Add(new PointerEvent(PointerEventKind.Leave, 0, 0, 0));
        pointer.Advance();
        Assert.False(pointer.Inside);
        pointer.Add(new PointerEvent(PointerEventKind.Enter, 0, 0, 0));
        pointer.Advance();
        Assert.True(pointer.Inside);
    }

    [Fact]
    public void Sdl_events_are_read_from_their_layout_and_other_windows_are_skipped()
    {
        var e = Marshal.AllocHGlobal(56);
        try
        {
            // AllocHGlobal does not clear its memory, so the fields left unset below need zeros
            // for a repeatable result.
            for (var i = 0; i < 56; i += 4) Marshal.WriteInt32(e, i, 0);
            Marshal.WriteInt32(e, 0, 0x401); // button down
            Marshal.WriteInt32(e, 8, 7);     // window id
            Marshal.WriteByte(e, 16, 3);     // right button
            Marshal.WriteInt32(e, 20, 640);
            Marshal.WriteInt32(e, 24, 360);
            Assert.Equal(new PointerEvent(PointerEventKind.Down, 3, 640, 360), SdlVideo.ReadPointer(e, 7));
            Assert.Null(SdlVideo.ReadPointer(e, 8));

            // The button byte still holds 3 from the press, yet a move must come back with button
            // 0.
            Marshal.WriteInt32(e, 0, 0x400); // motion: x, y at the same offsets
            Assert.Equal(new PointerEvent(PointerEventKind.Move, 0, 640, 360), SdlVideo.ReadPointer(e, 7));

            Marshal.WriteInt32(e, 0, 0x300); // a key: not the pointer's
            Assert.Null(SdlVideo.ReadPointer(e, 7));
        }
        finally
        {
            Marshal.FreeHGlobal(e);
        }
    }
}
