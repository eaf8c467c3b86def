/*
 * Covers two tab systems: TabsView, which switches between toggles and contents laid out
 * beforehand, and TabsSystemView, which makes its buttons and contents from templates. The first
 * shows and hides its contents, while the second clones the chosen one and destroys the one
 * before. Both keep the selection in the model's ActiveTabIndex, and choosing the selected tab
 * again must raise nothing. The scenes come from ScreenFixture, and events are logged in lists to
 * check their number and order.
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
using KernelToss.Game.Ui.Tabs;
using KernelToss.Game.Ui.Tabs.Generated;
using TabInfo = KernelToss.Game.Ui.Tabs.TabInfo;

namespace KernelToss.Game.Tests.Ui.Tabs;

public sealed class TabsTests : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    private TabsView Build(int tabCount, int start, List<string> events)
    {
        TabsView view = null!;
        // The view takes its model from the scope, so the factory has to be bound before the scene
        // is injected.
        _screen.Load(b => b.BindFactory<TabsViewModel>(), scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var bar = UiBuilder.Rect(canvas, "Bar", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 60));
            var group = bar.GameObject.AddComponent<ToggleGroup>();
            var tabs = new TabInfo[tabCount];
            for (var i = 0; i < tabCount; i++)
            {
                var button = UiBuilder.Rect(bar, "Tab" + i, new Vector2(0, 0.5f), new Vector2(i * 150, 0), new Vector2(140, 50));
                // The raycast flag lets the driver's clicks hit the tab.
                UiBuilder.Colour(button, Palette.Secondary, raycast: true);
                var toggle = button.GameObject.AddComponent<Toggle>();
                // The shared group keeps the toggles exclusive: switching one on switches the
                // others off.
                toggle.Group = group;
                tabs[i] = new TabInfo { toggleTab = toggle, content = UiBuilder.Rect(canvas, "Content" + i, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)) };
            }
            view = bar.GameObject.AddComponent<TabsView>();
            view.tabs = tabs;
            // Has to be set while the scene is built, because the start selection is made before
            // Load returns.
            view.activeTabIndex = start;
        });
        view.BindingContext!.OnChangeTab += i => events.Add("tab " + i);
        // The logged True means that the event carried the view's own entry for that index.
        view.BindingContext!.OnChangeTabContent += (i, info) => events.Add("content " + i + " " + (info == view.tabs[i]));
        return view;
    }

    [Fact]
    public void Start_selects_the_authored_tab_once_and_shows_only_its_content()
    {
        var events = new List<string>();
        var view = Build(3, 1, events);
        // The start step runs before the test subscribed; selecting again must raise nothing.
        view.BindingContext!.SetActiveTab(1, view.tabs[1]);
        Assert.Empty(events);
        Assert.Equal(1, view.BindingContext.ActiveTabIndex.Value);
        Assert.Equal([false, true, false], view.tabs.Select(t => t.content.GameObject.ActiveSelf));
        Assert.Equal([false, true, false], view.tabs.Select(t => t.toggleTab.IsOn));
    }

    [Fact]
    public void A_click_moves_the_selection_once_and_a_bar_enabled_again_keeps_its_tab()
    {
        var events = new List<string>();
        var view = Build(3, 0, events);
        _screen.Driver.Click("Tab2");
        // One click gives one pair of events, the index first and then the content.
        Assert.Equal(["tab 2", "content 2 True"], events);
        Assert.Equal([false, false, true], view.tabs.Select(t => t.content.GameObject.ActiveSelf));

        view.GameObject.SetActive(false);
        // Enabling the bar again must not fall back to activeTabIndex, which is 0 here; the
        // selection stays at 2.
        view.GameObject.SetActive(true);
        _screen.Driver.Frames();
        Assert.Equal(2, view.BindingContext!.ActiveTabIndex.Value);
        _screen.Driver.Click("Tab1");
        // Four entries for two clicks, so switching the bar off and on raised no event of its own.
        Assert.Equal(["tab 2", "content 2 True", "tab 1", "content 1 True"], events);
    }

    [Fact]
    public void A_generated_tab_system_makes_one_button_per_tab_and_recreates_the_selected_content()
    {
        TabsSystemView view = null!;
        var created = new List<string>();
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var templates = UiBuilder.Rect(canvas, "Templates", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            templates.GameObject.SetActive(false);
            var buttonRect = UiBuilder.Rect(templates, "TabButton", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
            var tab = buttonRect.GameObject.AddComponent<TabView>();
            tab.buttonTab = UiBuilder.Button(buttonRect, "x", Palette.Secondary, Palette.Text);
            // The label lies under the inactive Templates object, so the search has to include
            // inactive objects.
            tab.tabName = buttonRect.GameObject.GetComponentInChildren<Text>(includeInactive: true);
            var contents = Enumerable.Range(0, 3).Select(i => UiBuilder.Rect(templates, "Page" + i, new Vector2(0.5f), Vector2.Zero, Vector2.One).GameObject).ToArray();
            var host = UiBuilder.Rect(canvas, "System", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            view = host.GameObject.AddComponent<TabsSystemView>();
            view.tabsTransform = UiBuilder.Rect(host, "Buttons", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 40));
            view.contentTransform = UiBuilder.Rect(host, "Contents", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
            view.tabTemplate = tab;
            // The full name is needed because the alias at the top makes TabInfo mean the type
            // used by TabsView.
            view.tabs = contents.Select((c, i) => new KernelToss.Game.Ui.Tabs.Generated.TabInfo { tabName = "T" + i, tabContentTemplate = c }).ToArray();
            // Subscribed before the first frame, so the content made for the start tab is recorded
            // too.
            view.OnInstantiateTabContent += content => created.Add(content.Name);
        });
        _screen.Driver.Frames(2);
        // Written as a plain condition so that the fixture's recorded lines can serve as the
        // failure message.
        Assert.True(3 == view.TabViews.Count, string.Join("\n", _screen.States.Lines));
        Assert.Equal(["T0", "T1", "T2"], view.TabViews.Select(t => t.tabName!.Value));
        var clicks = new List<int>();
        view.BindingContext!.OnClickTab += clicks.Add;
        view.BindingContext.ClickTab(2);
        // A repeated click on the selected tab must raise no second event and make no second
        // clone.
        view.BindingContext.ClickTab(2);
        _screen.Driver.Frames();
        // Page0 comes from the start selection and Page2 from the first click; Page1 is never
        // made, as contents are cloned only when selected.
        Assert.Equal(["Page0(Clone)", "Page2(Clone)"], created);
        Assert.Equal([2], clicks);
        // A destroyed content may still be listed among the children, so those are filtered out
        // before checking that one remains.
        Assert.Equal(["Page2(Clone)"], view.contentTransform.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GameObject.Name));
        Assert.Equal([false, false, true], view.TabViews.Select(t => t.BindingContext!.IsActive.Value));
    }

    [Fact]
    public void An_empty_generated_tab_system_selects_nothing()
    {
        var model = new TabsSystemViewModel();
        model.Initialization([], 0);
        // -1 stands for no selection: the requested start index 0 is not taken over when there is
        // no tab for it.
        Assert.Equal(-1, model.ActiveTabIndex.Value);
        // An empty list is not published as an empty array; the property stays null.
        Assert.Null(model.Tabs.Value);
    }
}
