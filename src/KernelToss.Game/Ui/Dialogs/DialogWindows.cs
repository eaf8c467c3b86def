/*
 * Assembles the dialog objects of a scene in code: reusable window and content templates, plus the
 * manager and dialogs that refer to them. Bindings registers the view model factories that the
 * views' Construct methods ask for, so it has to run on the scope that injects the scene. Build
 * then fetches the templates, creates the canvas and hands templates, terms and manager to the
 * dialogs through Author. The shared state is the engine's template scene, where Templates looks
 * objects up by name and builds the set when the window is absent. The builders set up layout and
 * references, while title, captions and amounts arrive later through the view models.
 */
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Dialogs.Content;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.ShopButton;
using KernelToss.Game.Ui.Statistics;
using System.Numerics;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>
/// Builds a scene's dialog system: the window and content templates (once per engine, in its template scene),
/// a top canvas that parents the windows, the manager and the four dialogs.
/// </summary>
public static class DialogWindows
{
    /// <summary>Name of the window template.</summary>
    public const string WindowName = "DialogWindow";
    /// <summary>Name of the no-currency content template.</summary>
    public const string NoCurrencyContentName = "NoCurrencyContent";
    /// <summary>Name of the missing-statistic content template.</summary>
    public const string NoStatisticContentName = "NoStatisticContent";
    /// <summary>Name of the leave-match content template.</summary>
    public const string LeaveContentName = "LeaveMatchContent";

    /// <summary>The factories the windows and their contents take their view models from.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        // Taken by DialogView.Construct; the two content factories below serve the Construct
        // methods of their content views in the same way.
        builder.BindFactory<DialogViewModel>();
        builder.BindFactory<NotCurrencyContentViewModel>();
        builder.BindFactory<NotStatisticContentModel>();
        // The currency argument is the one authored on the CurrencyView, which passes it to Create
        // when it is constructed.
        builder.BindFactory<Currency, CurrencyViewModel>();
        builder.BindFactory<Statistic, StatisticsViewModel>();
        builder.BindFactory<ShopButtonViewModel>();
    }

    /// <summary>Adds the dialog system to <paramref name="scene"/>; its objects are injected with the scene.</summary>
    public static DialogSet Build(Scene scene, Localizer t)
    {
        // Fetched before any dialog exists, because Author stores references to these templates in
        // the dialogs.
        var templates = Templates(scene.Engine, t);
        var canvas = UiBuilder.Canvas(scene, "DialogsCanvas", sortingOrder: 100);
        var parent = UiBuilder.Fill(canvas, "Dialogs");
        // The manager and the dialogs sit on the same object, and that object's transform is also
        // the parent given to the manager for its windows.
        var manager = parent.GameObject.AddComponent<DialogsManager>();
        manager.dialogsTransform = parent;

        var noCurrency = parent.GameObject.AddComponent<DialogNoCurrencyOnPlay>();
        // The three strings are localisation terms, not display text; DialogView.Show translates
        // them when a window is filled.
        Author(noCurrency, manager, templates.Window, templates.NoCurrency, "No currency title", "Ok", "Cancel");
        var noStatistic = parent.GameObject.AddComponent<DialogNoStatisticOnPlay>();
        Author(noStatistic, manager, templates.Window, templates.NoStatistic, "No statistic title", "Ok", "Cancel");
        var leave = parent.GameObject.AddComponent<DialogGamePlayOut>();
        Author(leave, manager, templates.Window, templates.Leave, "Leave match title", "Leave", "Stay");
        var plain = parent.GameObject.AddComponent<DialogDefault>();
        // Null content makes DialogView.Show skip instantiation, so this window has a title and
        // buttons over an empty content area.
        Author(plain, manager, templates.Window, null, "No currency title", "Ok", "Cancel");
        return new DialogSet(manager, noCurrency, noStatistic, leave, plain);
    }

    /// <summary>
    /// Gives a dialog its own DialogInfo, so changing one dialog's terms leaves the others alone,
    /// while the window template is shared between them.
    /// </summary>
    private static void Author(DialogBase dialog, DialogsManager manager, DialogView window, GameObject? content, string title, string ok, string cancel)
    {
        dialog.dialogViewTemplate = window;
        dialog.dialogInfo = new DialogInfo { contentTemplate = content, title = title, accessText = ok, cancelText = cancel };
        // DialogBase declares no manager field, so it is set per concrete type. A type without a
        // case, such as DialogDefault, passes through without an assignment or an error; a new
        // dialog that needs the manager needs a case here.
        switch (dialog)
        {
            case DialogNoCurrencyOnPlay currency: currency.dialogsManager = manager; break;
            case DialogNoStatisticOnPlay statistic: statistic.dialogsManager = manager; break;
            case DialogGamePlayOut leave: leave.dialogsManager = manager; break;
        }
    }

    private sealed record TemplateSet(DialogView Window, GameObject NoCurrency, GameObject NoStatistic, GameObject Leave);

    // Templates are built once per engine and copied for every window; their texts follow the language at build time.
    private static TemplateSet Templates(GameEngine engine, Localizer t)
    {
        var roots = engine.Templates.GetRootGameObjects();
        GameObject? Find(string name) => roots.FirstOrDefault(r => r.Name == name);
        // The window alone decides whether the set exists, and the other three are then taken as
        // present. The four must therefore be built together, under exactly the constant names
        // used for the lookup.
        if (Find(WindowName) is { } window)
            return new TemplateSet(window.GetComponent<DialogView>()!, Find(NoCurrencyContentName)!, Find(NoStatisticContentName)!, Find(LeaveContentName)!);
        return new TemplateSet(Window(engine.Templates), NoCurrency(engine.Templates, t), NoStatistic(engine.Templates, t), Leave(engine.Templates));
    }

    /// <summary>
    /// Builds the frame that DialogView drives. It takes no localizer because its title and
    /// captions stay empty until Show translates the dialog's terms.
    /// </summary>
    private static DialogView Window(Scene scene)
    {
        var root = (RectTransform)GameObject.Create<RectTransform>(WindowName, scene).Transform;
        // Anchors from zero to one with no extra size stretch the window over whatever parent it
        // is placed in.
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        // Takes raycasts so that pointer input beside the panel lands on the scrim rather than on
        // the screen beneath.
        UiBuilder.Colour(UiBuilder.Fill(root, "Scrim"), Palette.Scrim, raycast: true);
        var panel = UiLayout.Pin(root, "DialogPanel", Anchors.Center, new Vector2(600, 440));
        UiBuilder.Panel(panel, Palette.Panel, 32);
        // The title over the content; cancel and confirm side by side along the bottom.
        var stack = Flow.Down(panel, Spacing.Xl + Spacing.Xxs, Spacing.S + Spacing.Xs);
        var title = UiBuilder.Label(stack.Next("DialogTitle", new Vector2(540, 50)), "", 32, Palette.Text, bold: true);
        // Parent of the instantiated content, whose root stretches to it, so content templates
        // have 540 by 226 to lay themselves out in.
        var content = stack.Next("DialogContent", new Vector2(540, 226));
        var buttonSize = new Vector2(240, 64);
        // The row is exactly as wide as its contents: two buttons of 240 make 480, plus the same
        // gap that is passed to the flow. Change the gap in both places.
        var buttons = Flow.Right(UiLayout.Pin(panel, "DialogButtons", Anchors.Bottom, new Vector2(2 * buttonSize.X + Spacing.Xl - Spacing.Xxs, buttonSize.Y),
            Spacing.Xl + Spacing.Xxs), 0, Spacing.Xl - Spacing.Xxs);
        var cancel = UiBuilder.Button(buttons.Next("DialogCancel", buttonSize), "", Palette.Secondary, Palette.Text);
        var ok = UiBuilder.Button(buttons.Next("DialogOk", buttonSize), "", Palette.Accent, Palette.OnAccent);
        var view = root.GameObject.AddComponent<DialogView>();
        root.GameObject.AddComponent<AudioListenerTemplates>();
        // DialogView tolerates a missing title or button, but contentTransform is needed whenever
        // a dialog has a content template.
        view.title = title;
        view.contentTransform = content;
        view.okButton = ok;
        view.cancelButton = cancel;
        view.destroyOnHide = false;
        return view;
    }

    /// <summary>
    /// Unlike the window's terms, the explanation and shop caption are translated here, once, and
    /// copied with the template. Of the 226 units of height, text, pill and button use 34 + 76 + 52
    /// = 162, leaving 64 for the gaps.
    /// </summary>
    private static GameObject NoCurrency(Scene scene, Localizer t)
    {
        var root = ContentRoot(scene, NoCurrencyContentName);
        // The explanation, the missing amount, then the way to the shop.
        var stack = Flow.Down(root, 0, Spacing.Xl);
        UiBuilder.Label(stack.Next("NoCurrencyText", new Vector2(520, 34)), t.Get("No currency text"), 22, Palette.TextMuted);
        var pill = stack.Next("MissingAmount", new Vector2(300, 76));
        UiBuilder.Panel(pill, Palette.PanelRaised, 26, shadow: false);
        var (icon, value, name) = AmountPill(pill, new Vector2(140, 50), new Vector2(70, 40), Spacing.L - Spacing.Xxs);
        var currency = pill.GameObject.AddComponent<CurrencyView>();
        // A starting value for the view model. When a CurrencyValue arrives, its name replaces
        // this currency if it parses; otherwise the amount is shown under this one.
        currency.currency = Currency.КЕ;
        currency.currencyValue = value;
        currency.currencyName = name;
        currency.currencyIcon = icon;
        // The amount is set at once instead of counting up from 0.
        currency.animationNumber = false;
        var shopRect = UiLayout.Pin(root, "DialogShopButton", Anchors.Bottom, new Vector2(340, 52), Spacing.Xs);
        var shop = UiBuilder.Button(shopRect, t.Get("Go to shop"), Palette.Social, Palette.Text, "icon_shop", 20);
        shopRect.GameObject.AddComponent<ShopButtonView>().button = shop;
        // Links the content to its display: a CurrencyValue set on the content's view model is
        // forwarded to the view model of this CurrencyView.
        root.GameObject.AddComponent<NotCurrencyContentView>().currencyView = currency;
        return root.GameObject;
    }

    // An amount in a pill: the icon and the figure from the left, the currency's name at the right.
    private static (Image Icon, Text Value, Text Name) AmountPill(RectTransform pill, Vector2 valueSize, Vector2 nameSize, float nameInset)
    {
        // The icon and figure flow from the left while the name is pinned to the right edge on its
        // own, so the caller's sizes must leave room for both. Sprite and texts start empty and
        // are filled by CurrencyView when a value arrives.
        var left = Flow.Right(pill, Spacing.M + Spacing.Xxs, Spacing.S + Spacing.Xs);
        var icon = UiBuilder.Sprite(left.Next("CurrencyIcon", new Vector2(52, 52)), null, Color.White);
        var value = UiBuilder.Label(left.Next("CurrencyValue", valueSize), "", 34, Palette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
        var name = UiBuilder.Label(UiLayout.Pin(pill, "CurrencyName", Anchors.Right, nameSize, nameInset), "", 24, Palette.TextMuted, bold: true,
            alignment: TextAnchor.MiddleRight);
        return (icon, value, name);
    }

    /// <summary>
    /// Same pattern as the no-currency content: a fixed explanation translated at build time, over
    /// a display that receives its value later.
    /// </summary>
    private static GameObject NoStatistic(Scene scene, Localizer t)
    {
        var root = ContentRoot(scene, NoStatisticContentName);
        // The explanation over the statistic the league asks for.
        var stack = Flow.Down(root, Spacing.L - Spacing.Xs, Spacing.Xl);
        UiBuilder.Label(stack.Next("NoStatisticText", new Vector2(520, 34)), t.Get("No statistic text"), 22, Palette.TextMuted);
        var pill = stack.Next("RequiredStatistic", new Vector2(400, 84));
        UiBuilder.Panel(pill, Palette.PanelRaised, 26, shadow: false);
        var left = Flow.Right(pill, Spacing.M + Spacing.Xxs, Spacing.M - Spacing.Xxs);
        var icon = UiBuilder.Sprite(left.Next("StatisticIcon", new Vector2(52, 52)), null, Palette.Accent);
        var name = UiBuilder.Label(left.Next("StatisticName", new Vector2(220, 44)), "", 24, Palette.Text, alignment: TextAnchor.MiddleLeft);
        var value = UiBuilder.Label(UiLayout.Pin(pill, "StatisticValue", Anchors.Right, new Vector2(90, 50), Spacing.L), "", 34, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleRight);
        var statistic = pill.GameObject.AddComponent<StatisticsView>();
        statistic.statistic = Statistic.Level;
        statistic.statisticValue = value;
        statistic.statisticName = name;
        statistic.statisticIcon = icon;
        statistic.animationNumber = false;
        // The view forwards a non-null StatisticValue to this display's view model, so the
        // reference must be set for the requirement to appear.
        root.GameObject.AddComponent<NotStatisticContentView>().statisticsView = statistic;
        return root.GameObject;
    }

    /// <summary>
    /// The label is created empty and DialogView.Show does not write to content, so the message has
    /// to be set on the instantiated copy.
    /// </summary>
    private static GameObject Leave(Scene scene)
    {
        var root = ContentRoot(scene, LeaveContentName);
        var text = UiBuilder.Label(root, "", 24, Palette.TextMuted);
        // Lets a long message break into lines within the content width.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return root.GameObject;
    }

    /// <summary>
    /// Creates a root object in the template scene, which is where Templates searches, under the
    /// name it searches for. The stretched anchors make a copy take the size of the window's
    /// content area.
    /// </summary>
    private static RectTransform ContentRoot(Scene scene, string name)
    {
        var root = (RectTransform)GameObject.Create<RectTransform>(name, scene).Transform;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        return root;
    }
}
