/*
 * Covers the paged list at two levels: StepListViewModel alone, and StepListView laid out in a
 * scene and really scrolled or clicked. Source plays the data side: it records each request and
 * either answers within the call or keeps the answer until AnswerNext, which lets a test look at
 * the list while a page is in flight. Pages pass from the source through the model's ItemsInfoAll
 * and ItemsInfoAdd, and the view turns them into rows. The number of recorded requests shows
 * whether a page was asked for too early, twice or after the end.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.StepList;

namespace KernelToss.Game.Tests.Ui.StepList;

public sealed class StepListTests : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    private sealed record Item(int Index) : IItemInfo;

    /// <summary>An item source of <paramref name="total"/> items that answers when told to (or at once).</summary>
    private sealed class Source(int total, bool answerAtOnce = true) : IStepListDataHelper
    {
        public List<(int Start, int Count)> Requests { get; } = new();
        /// <summary>
        /// Held answers are released oldest first; AnswerNext throws if none is waiting, which
        /// fails a test that expected a request.
        /// </summary>
        private readonly Queue<Action> _waiting = new();

        public void GetItems(int currentMaxIndex, StepListSettings settings, Action<IItemInfo[]> action)
        {
            Requests.Add((currentMaxIndex, settings.loadStepCount));
            // The count is cut to what is left: with 23 items, a start of 20 and a step of 10 it
            // is 3. Past the end it would be negative, which Range rejects, so it is raised to 0.
            var page = Enumerable.Range(currentMaxIndex, Math.Max(0, Math.Min(settings.loadStepCount, total - currentMaxIndex)))
                .Select(i => (IItemInfo)new Item(i)).ToArray();
            if (answerAtOnce) action(page);
            else _waiting.Enqueue(() => action(page));
        }

        public void AnswerNext() => _waiting.Dequeue()();
    }

    private sealed class RowView : Behaviour, IItemView
    {
        /// <summary>
        /// Starts at -1 because 0 is a real index, so a row that was never initialised stands out.
        /// </summary>
        public int Index = -1;
        public void Initialization(IItemInfo itemInfo) => Index = ((Item)itemInfo).Index;
    }

    /// <summary>
    /// A page shorter than the step of 10 marks the end. 23 items end with a page of 3, and 4 items
    /// end with the first page. With 20 the second page is full, so only a third, empty one reveals
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(23, new[] { 10, 10, 3 }, 23)]
    [InlineData(20, new[] { 10, 10, 0 }, 20)]
    [InlineData(4, new[] { 4 }, 4)]
    public void Pages_until_a_short_page_then_asks_no_more(int total, int[] pages, int delivered)
    {
        var model = new StepListViewModel();
        var source = new Source(total);
        var sizes = new List<int>();
        // Null is skipped because it carries no page and has no length to record.
        model.ItemsInfoAll.OnValueChanged += (_, page) => { if (page is not null) sizes.Add(page.Length); };
        model.ItemsInfoAdd.OnValueChanged += (_, page) => { if (page is not null) sizes.Add(page.Length); };
        model.Initialization(source, new StepListSettings());
        // More calls than any case needs; the surplus ones must not reach the source, as the
        // request count below shows.
        for (var i = 0; i < 5; i++) model.AddItems();

        Assert.Equal(pages, sizes);
        Assert.Equal(pages.Length, source.Requests.Count);
        Assert.Equal(delivered, model.currentStepListInfo.CurrentMaxNumber);
        Assert.True(model.itemsEnd);
        Assert.False(model.ButtonLoader.Value);
    }

    [Fact]
    public void A_page_in_flight_shows_the_loader_and_blocks_further_requests_and_force_get_keeps_asking()
    {
        var model = new StepListViewModel();
        var source = new Source(3, answerAtOnce: false);
        model.Initialization(source, new StepListSettings { forceGet = true });
        Assert.True(model.Loader.Value);
        // The first page is still unanswered, so this call must be ignored.
        model.AddItems();
        Assert.Single(source.Requests);

        source.AnswerNext();
        Assert.False(model.Loader.Value);
        Assert.True(model.itemsEnd);
        // Three items are fewer than a step, so the end is reached, yet forceGet keeps the button
        // on and lets the next AddItems through.
        Assert.True(model.ButtonLoader.Value);
        model.AddItems();
        Assert.Equal(2, source.Requests.Count);
        // The next request starts at the number of items received so far.
        Assert.Equal(3, source.Requests[1].Start);
    }

    [Fact]
    public void A_new_initialisation_drops_the_answer_meant_for_the_old_source()
    {
        var model = new StepListViewModel();
        var old = new Source(30, answerAtOnce: false);
        model.Initialization(old, new StepListSettings());
        model.Initialization(new Source(2), new StepListSettings());
        // The old answer holds 10 items; if it were accepted, the counts checked below would no
        // longer be 2.
        old.AnswerNext();
        Assert.Equal(2, model.currentStepListInfo.CurrentMaxNumber);
        Assert.Equal(2, model.ItemsInfoAll.Value!.Length);
    }

    /// <summary>
    /// Builds the list inside the scene callback, so the view has its templates and scroll area
    /// before the fixture injects the scene and runs the first frame. The row, loader and button
    /// templates sit under an inactive parent and stay out of sight, while their clones go under
    /// the content.
    /// </summary>
    private (StepListView List, ScrollRect Scroll) Build(bool withButton)
    {
        StepListView list = null!;
        ScrollRect scroll = null!;
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var area = UiBuilder.Rect(canvas, "List", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            area.GameObject.AddComponent<RectMask2D>();
            var content = UiBuilder.Rect(area, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 0));
            var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.ChildControlHeight = false;
            layout.ChildControlWidth = true;
            // The content grows with its rows: ten rows of 60 make 600 in an area 300 high, which
            // leaves something to scroll.
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            scroll = area.GameObject.AddComponent<ScrollRect>();
            scroll.Content = content;
            scroll.Horizontal = false;
            // Without inertia the content does not drift on after a test has set the position.
            scroll.Inertia = false;
            var templates = UiBuilder.Rect(canvas, "Templates", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            templates.GameObject.SetActive(false);
            var row = UiBuilder.Rect(templates, "Row", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 60));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            row.GameObject.AddComponent<RowView>();
            var loader = UiBuilder.Rect(templates, "Loader", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 40));
            list = area.GameObject.AddComponent<StepListView>();
            list.itemTransforms = content;
            list.itemViewTemplate = row.GameObject;
            list.loaderTemplate = loader.GameObject;
            list.scrollArea = scroll;
            // This template decides the mode: with it the list loads by button, without it by
            // scrolling to the end.
            if (withButton)
                list.loadButtonTemplate = UiBuilder.Button(UiBuilder.Rect(templates, "More", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 50)),
                    "More", Palette.Secondary, Palette.Text);
        });
        return (list, scroll);
    }

    /// <summary>
    /// Gives the names in display order and leaves out inactive children, so a hidden loader or
    /// button does not count.
    /// </summary>
    private static string[] Children(StepListView list) =>
        list.itemTransforms.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToArray();

    [Fact]
    public void Scrolling_to_the_end_appends_the_next_page_with_the_loader_last_while_it_is_in_flight()
    {
        var (list, scroll) = Build(withButton: false);
        var source = new Source(23, answerAtOnce: false);
        list.Initialization(source);
        _screen.Driver.Frames();
        Assert.Equal(["Loader(Clone)"], Children(list));
        source.AnswerNext();
        // The new rows have to be laid out before the scroll position means anything.
        _screen.Driver.Frames(2);
        Assert.Equal(10, list.Rows.Count);

        // 0 is the bottom. The request is checked without a frame in between, so the list has to
        // react within the setter.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(2, source.Requests.Count);
        Assert.Equal("Loader(Clone)", Children(list).Last());
        // Leaves the end and returns while the page is in flight; that must not ask again.
        scroll.VerticalNormalizedPosition = 0.5f;
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(2, source.Requests.Count);

        source.AnswerNext();
        _screen.Driver.Frames(2);
        // Rows 0 to 19 in order: the second page was appended and the first kept.
        Assert.Equal(Enumerable.Range(0, 20), list.Rows.Select(r => ((RowView)r).Index));
        Assert.DoesNotContain("Loader(Clone)", Children(list));
    }

    [Fact]
    public void The_load_more_button_replaces_scrolling_and_a_new_initialisation_starts_over()
    {
        var (list, scroll) = Build(withButton: true);
        var source = new Source(23);
        list.Initialization(source);
        _screen.Driver.Frames(2);
        Assert.Equal("More(Clone)", Children(list).Last());

        scroll.VerticalNormalizedPosition = 0;
        // Still one request although the list stands at its end, because with a button scrolling
        // loads nothing.
        Assert.Single(source.Requests);
        _screen.Driver.Click("More(Clone)");
        _screen.Driver.Frames(2);
        Assert.Equal(2, source.Requests.Count);
        Assert.Equal(20, list.Rows.Count);
        Assert.Equal("More(Clone)", Children(list).Last());

        list.Initialization(new Source(2));
        _screen.Driver.Frames(2);
        // The 20 old rows are gone, and as 2 items are a short page there is no button either.
        Assert.Equal(["Row(Clone)", "Row(Clone)"], Children(list));
    }
}
