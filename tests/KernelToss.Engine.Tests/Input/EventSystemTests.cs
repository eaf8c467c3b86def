/*
 * Checks how pointer input finds its target in the UI and which events that target receives. Each
 * test builds a small UiWorld with rectangles given as x, y, width and height, then clicks, moves
 * or drags through ui.Driver. Results are read from click counters, from the Recorder component's
 * log or from an EventTrigger's callbacks. Objects added later to the same parent lie on top, and
 * several tests depend on that order of creation.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;
using KernelToss.Engine.Tests.UI;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.Input;

public class EventSystemTests
{
    /// <summary>
    /// Implements the press, click and drag handlers together, so one log shows the order in which
    /// they fire.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public Vector2 Dragged;
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Sums each movement but logs a run of drag events once, which keeps the expected log
        /// independent of the frame count. Log[^1] needs an earlier entry; the begin event supplies
        /// it.
        /// </summary>
        public void OnDrag(PointerEventData e) { Dragged += e.Delta; if (Log[^1] != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void A_click_reaches_the_top_most_button_only()
    {
        using var ui = new UiWorld();
        var behind = UiWorld.Button("Behind", ui.Root, 100, 100, 200, 100);
        var front = UiWorld.Button("Front", ui.Root, 150, 120, 100, 50);
        int behindClicks = 0, frontClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        front.OnClick.AddListener(() => frontClicks++);

        // Front covers x 150 to 250 and y 120 to 170, entirely inside Behind, so this click could
        // land on either. The point (110, 110) below is inside Behind and left of Front.
        ui.Driver.Click("Front");
        ui.Driver.ClickAt(new Vector2(110, 110)); // only the back button is there

        Assert.Equal((1, 1), (frontClicks, behindClicks));
    }

    public static TheoryData<string, bool, bool, bool, int> Groups => new()
    {
        // overlay group: interactable, blocks raycasts, overlay has a graphic; expected clicks on the button below
        { "a non-interactable panel over the button swallows the click", false, true, true, 0 },
        { "a blocking panel over the button swallows the click", true, true, true, 0 },
        { "a panel that does not block lets the click through", true, false, true, 1 },
        { "a group without graphics over it blocks nothing", false, true, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_groups_decide_what_the_pointer_reaches(string what, bool interactable, bool blocks, bool overlayHasGraphic, int clicks)
    {
        using var ui = new UiWorld();
        var button = UiWorld.Button("Play", ui.Root, 100, 100, 200, 80);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        // Both variants cover the whole 1280 by 720 area and are created after the button, so they
        // differ just in having a graphic for the pointer to hit.
        var overlay = overlayHasGraphic ? UiWorld.Panel("Dialog", ui.Root, 0, 0, 1280, 720).GameObject : UiWorld.Rect("Dialog", ui.Root, 0, 0, 1280, 720).GameObject;
        var group = overlay.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;

        // The centre of the button: 100 + 200 / 2 and 100 + 80 / 2.
        ui.Driver.ClickAt(new Vector2(200, 140));

        Assert.True(clicks == count, what);
    }

    [Fact]
    public void A_button_inside_a_non_interactable_group_does_not_react_and_shows_disabled()
    {
        using var ui = new UiWorld();
        var panel = UiWorld.Panel("Panel", ui.Root, 0, 0, 600, 400);
        // The group sits on the parent, so the button has to take its state from an ancestor.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = UiWorld.Button("Buy", panel.Transform, 50, 50);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        ui.Driver.Click("Buy");
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.False(ui.Driver.IsInteractable("Buy"));

        // The same button must work again, which shows that the disabled state follows the group
        // and is not stored for good.
        group.Interactable = true;
        ui.Driver.Click("Buy");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_higher_sorting_canvas_takes_the_pointer_first()
    {
        using var ui = new UiWorld(sortingOrder: 5);
        var popupCanvas = ui.NewCanvas("Popup", sortingOrder: 10);
        var under = UiWorld.Button("Under", ui.Root, 0, 0, 400, 400);
        var over = UiWorld.Button("Over", popupCanvas.RectTransform, 0, 0, 400, 400);
        var hits = new List<string>();
        under.OnClick.AddListener(() => hits.Add("under"));
        over.OnClick.AddListener(() => hits.Add("over"));

        ui.Driver.ClickAt(new Vector2(200, 200));
        // Dropping the popup from 10 to 0 puts it below the root canvas at 5, so the second click
        // at the same point must reach the other button. The order has to be honoured when changed
        // at run time.
        popupCanvas.SortingOrder = 0;
        ui.Driver.ClickAt(new Vector2(200, 200));

        Assert.Equal(new[] { "over", "under" }, hits);
    }

    [Fact]
    public void Dragging_starts_past_the_threshold_reports_every_move_and_ends_on_release_without_a_click()
    {
        using var ui = new UiWorld();
        var surface = UiWorld.Panel("Surface", ui.Root, 0, 0, 1280, 720).GameObject.AddComponent<Recorder>();

        ui.Driver.Drag(new Vector2(100, 100), new Vector2(100 + 2, 100), frames: 2); // under the threshold: a click
        ui.Driver.Drag(new Vector2(100, 100), new Vector2(400, 250), frames: 15);

        // The first three entries come from the two-pixel gesture, the rest from the long one. The
        // release is reported before the drag's end, and no click follows.
        Assert.Equal(new[] { "down", "up", "click", "down", "begin", "drag", "up", "end" }, surface.Log);
        var movedWhileDragging = surface.Dragged - new Vector2(2, 0);
        // Spread evenly, 15 frames move (20, 10) each, about 22.4 long, so a tolerance of 25
        // leaves room for roughly one frame spent on crossing the threshold.
        Assert.True(Vector2.Distance(new Vector2(300, 150), movedWhileDragging) < 25, $"drag deltas {movedWhileDragging}");
    }

    [Fact]
    public void A_drag_taken_over_by_a_parent_list_cancels_the_click_on_the_row()
    {
        using var ui = new UiWorld();
        var list = UiWorld.Panel("List", ui.Root, 0, 0, 400, 400).GameObject.AddComponent<Recorder>();
        var row = UiWorld.Button("Row", list.Transform, 0, 100, 400, 60);
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);

        // Starts on the row, which spans y 100 to 160, and ends below it but still inside the
        // list.
        ui.Driver.Drag(new Vector2(200, 130), new Vector2(200, 300));

        Assert.Equal(0, clicks);
        // No down or up appears here, because the press belonged to the row; the list gets the
        // drag alone.
        Assert.Equal(new[] { "begin", "drag", "end" }, list.Log);
        Assert.False(row.IsPointerDown);
    }

    [Fact]
    public void Triggers_attached_at_run_time_get_enter_exit_down_and_up_and_do_not_steal_drags()
    {
        using var ui = new UiWorld();
        var list = UiWorld.Panel("List", ui.Root, 0, 0, 400, 400).GameObject.AddComponent<Recorder>();
        var item = UiWorld.Panel("Item", list.Transform, 0, 0, 200, 200).GameObject;
        var trigger = item.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // Each pass of foreach has its own kind variable, so every callback logs the event it was
        // added for.
        foreach (var kind in new[] { EventTriggerType.PointerEnter, EventTriggerType.PointerExit, EventTriggerType.PointerDown, EventTriggerType.PointerUp })
            trigger.Add(kind, e => seen.Add(kind.ToString()));

        // Enters the item, which covers 0 to 200 on both axes. The click at (120, 120) stays
        // inside and adds no second enter; (300, 300) leaves the item but not the list. The drag
        // then enters again at (50, 50), giving the second half of the expected sequence.
        ui.Driver.MovePointer(new Vector2(100, 100));
        ui.Driver.ClickAt(new Vector2(120, 120));
        ui.Driver.MovePointer(new Vector2(300, 300));
        ui.Driver.Drag(new Vector2(50, 50), new Vector2(50, 350));

        // The list takes the drag over: the item hears its press end at once, then the pointer leave.
        Assert.Equal(new[] { "PointerEnter", "PointerDown", "PointerUp", "PointerExit", "PointerEnter", "PointerDown", "PointerUp", "PointerExit" }, seen);
        Assert.Contains("begin", list.Log);
    }
}
