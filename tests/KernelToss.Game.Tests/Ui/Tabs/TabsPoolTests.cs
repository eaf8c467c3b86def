/*
 * Checks that the pooled tab system clones its contents once and that a tab selection then runs
 * the Pooling routine of both contents instead of making new ones. Page logs a start and an end
 * around a wait of one frame, so the order in Events tells whether the routines ran one after the
 * other. The model's OnPooling event goes into the same log and must enclose them.
 */
using System.Collections;
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Tabs.Generated;

namespace KernelToss.Game.Tests.Ui.Tabs;

public sealed class TabsPoolTests : IDisposable
{
    private readonly ScreenFixture _screen = new();
    /// <summary>
    /// Static so that the cloned pages can reach it without being wired up; for the same reason the
    /// test has to clear it first.
    /// </summary>
    private static readonly List<string> Events = new();

    public void Dispose() => _screen.Dispose();

    private sealed class Page : Behaviour, ITabPoolItem
    {
        public string Id = "";

        public IEnumerator Pooling()
        {
            Events.Add("start " + Id);
            // Holds the routine for a frame. If the pages ran side by side, "start p1" would come
            // before "end p0".
            yield return null;
            Events.Add("end " + Id);
        }
    }

    [Fact]
    public void Contents_are_made_once_and_each_selection_refreshes_them_in_order_between_the_pooling_events()
    {
        Events.Clear();
        TabsSystemPoolView view = null!;
        GameObject[] made = [];
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var templates = UiBuilder.Rect(canvas, "Templates", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            templates.GameObject.SetActive(false);
            var buttonRect = UiBuilder.Rect(templates, "TabButton", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
            var tab = buttonRect.GameObject.AddComponent<TabView>();
            tab.buttonTab = UiBuilder.Button(buttonRect, "x", Palette.Secondary, Palette.Text);
            var pages = Enumerable.Range(0, 2).Select(i =>
            {
                var page = UiBuilder.Rect(templates, "Page" + i, new Vector2(0.5f), Vector2.Zero, Vector2.One).GameObject;
                page.AddComponent<Page>().Id = "p" + i;
                return page;
            }).ToArray();
            var host = UiBuilder.Rect(canvas, "Pool", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            view = host.GameObject.AddComponent<TabsSystemPoolView>();
            view.tabsTransform = UiBuilder.Rect(host, "Buttons", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 40));
            view.contentTransform = UiBuilder.Rect(host, "Contents", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
            view.tabTemplate = tab;
            view.tabsInfoPoll = new TabsInfoPoll { tabInfoBases = [new TabInfoBase { tabName = "A" }, new TabInfoBase { tabName = "B" }], tabContentItems = pages };
            // Subscribed while the scene is being built, since the contents are made before Load
            // returns or in the first frames after it.
            view.OnInstantiateTabContent += contents => made = contents;
        });
        _screen.Driver.Frames(3);
        Assert.Equal(2, made.Length);
        // Making the contents and starting up must not run any pooling.
        Assert.Empty(Events);
        view.BindingContext!.OnPooling += on => Events.Add("pooling " + on);

        view.BindingContext.ClickTab(1);
        // Each page waits one frame, so two pages need at least two; four leave some room.
        _screen.Driver.Frames(4);
        Assert.Equal(["pooling True", "start p0", "end p0", "start p1", "end p1", "pooling False"], Events);
        // Still two live contents, so the selection refreshed the clones it had.
        Assert.Equal(2, view.contentTransform.Children.Count(c => !c.GameObject.IsDestroyed));
    }
}
