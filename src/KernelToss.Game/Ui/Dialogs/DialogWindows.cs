using System.Numerics;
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
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.ShopButton;
using KernelToss.Game.Ui.Statistics;
using KernelToss.Backend.Client.Functions.Match;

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
        builder.BindFactory<DialogViewModel>();
        builder.BindFactory<NotCurrencyContentViewModel>();
        builder.BindFactory<NotStatisticContentModel>();
        builder.BindFactory<Currency, CurrencyViewModel>();
        builder.BindFactory<Statistic, StatisticsViewModel>();
        builder.BindFactory<ShopButtonViewModel>();
    }

    /// <summary>Adds the dialog system to <paramref name="scene"/>; its objects are injected with the scene.</summary>
    public static DialogSet Build(Scene scene, Localizer t)
    {
        var templates = Templates(scene.Engine, t);
        var canvas = UiBuilder.Canvas(scene, "DialogsCanvas", sortingOrder: 100);
        var parent = UiBuilder.Fill(canvas, "Dialogs");
        var manager = parent.GameObject.AddComponent<DialogsManager>();
        manager.dialogsTransform = parent;

        var noCurrency = parent.GameObject.AddComponent<DialogNoCurrencyOnPlay>();
        Author(noCurrency, manager, templates.Window, templates.NoCurrency, "No currency title", "Ok", "Cancel");
        var noStatistic = parent.GameObject.AddComponent<DialogNoStatisticOnPlay>();
        Author(noStatistic, manager, templates.Window, templates.NoStatistic, "No statistic title", "Ok", "Cancel");
        var leave = parent.GameObject.AddComponent<DialogGamePlayOut>();
        Author(leave, manager, templates.Window, templates.Leave, "Leave match title", "Leave", "Stay");
        var plain = parent.GameObject.AddComponent<DialogDefault>();
        Author(plain, manager, templates.Window, null, "No currency title", "Ok", "Cancel");
        return new DialogSet(manager, noCurrency, noStatistic, leave, plain);
    }

    private static void Author(DialogBase dialog, DialogsManager manager, DialogView window, GameObject? content, string title, string ok, string cancel)
    {
        dialog.dialogViewTemplate = window;
        dialog.dialogInfo = new DialogInfo { contentTemplate = content, title = title, accessText = ok, cancelText = cancel };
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
        if (Find(WindowName) is { } window)
            return new TemplateSet(window.GetComponent<DialogView>()!, Find(NoCurrencyContentName)!, Find(NoStatisticContentName)!, Find(LeaveContentName)!);
        return new TemplateSet(Window(engine.Templates), NoCurrency(engine.Templates, t), NoStatistic(engine.Templates, t), Leave(engine.Templates));
    }

    private static DialogView Window(Scene scene)
    {
        var root = (RectTransform)GameObject.Create<RectTransform>(WindowName, scene).Transform;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        UiBuilder.Colour(UiBuilder.Fill(root, "Scrim"), Palette.Scrim, raycast: true);
        var panel = UiBuilder.Rect(root, "DialogPanel", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 440));
        UiBuilder.Panel(panel, Palette.Panel, 32);
        var title = UiBuilder.Label(panel, "DialogTitle", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(540, 50), "", 32, Palette.Text, bold: true);
        var content = UiBuilder.Rect(panel, "DialogContent", new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(540, 226));
        var cancel = UiBuilder.Button(UiBuilder.Rect(panel, "DialogCancel", new Vector2(0.5f, 0), new Vector2(-135, 34), new Vector2(240, 64)),
            "", Palette.Secondary, Palette.Text);
        var ok = UiBuilder.Button(UiBuilder.Rect(panel, "DialogOk", new Vector2(0.5f, 0), new Vector2(135, 34), new Vector2(240, 64)),
            "", Palette.Accent, Palette.OnAccent);
        var view = root.GameObject.AddComponent<DialogView>();
        root.GameObject.AddComponent<KernelToss.Game.Settings.AudioListenerTemplates>();
        view.title = title;
        view.contentTransform = content;
        view.okButton = ok;
        view.cancelButton = cancel;
        view.destroyOnHide = false;
        return view;
    }

    private static GameObject NoCurrency(Scene scene, Localizer t)
    {
        var root = ContentRoot(scene, NoCurrencyContentName);
        UiBuilder.Label(root, "NoCurrencyText", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(520, 34), t.Get("No currency text"), 22, Palette.TextMuted);
        var pill = UiBuilder.Rect(root, "MissingAmount", new Vector2(0.5f), new Vector2(0, 8), new Vector2(300, 76));
        UiBuilder.Panel(pill, Palette.PanelRaised, 26, shadow: false);
        var icon = UiBuilder.Sprite(UiBuilder.Rect(pill, "CurrencyIcon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(52, 52)), null, Color.White);
        var value = UiBuilder.Label(pill, "CurrencyValue", new Vector2(0, 0.5f), new Vector2(82, 0), new Vector2(140, 50), "", 34, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var name = UiBuilder.Label(pill, "CurrencyName", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(70, 40), "", 24, Palette.TextMuted,
            bold: true, alignment: TextAnchor.MiddleRight);
        var currency = pill.GameObject.AddComponent<CurrencyView>();
        currency.currency = Currency.КЕ;
        currency.currencyValue = value;
        currency.currencyName = name;
        currency.currencyIcon = icon;
        currency.animationNumber = false;
        var shopRect = UiBuilder.Rect(root, "DialogShopButton", new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(340, 52));
        var shop = UiBuilder.Button(shopRect, t.Get("Go to shop"), Palette.Social, Palette.Text, "icon_shop", 20);
        shopRect.GameObject.AddComponent<ShopButtonView>().button = shop;
        root.GameObject.AddComponent<NotCurrencyContentView>().currencyView = currency;
        return root.GameObject;
    }

    private static GameObject NoStatistic(Scene scene, Localizer t)
    {
        var root = ContentRoot(scene, NoStatisticContentName);
        UiBuilder.Label(root, "NoStatisticText", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(520, 34), t.Get("No statistic text"), 22, Palette.TextMuted);
        var pill = UiBuilder.Rect(root, "RequiredStatistic", new Vector2(0.5f), new Vector2(0, -14), new Vector2(400, 84));
        UiBuilder.Panel(pill, Palette.PanelRaised, 26, shadow: false);
        var icon = UiBuilder.Sprite(UiBuilder.Rect(pill, "StatisticIcon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(52, 52)), null, Palette.Accent);
        var name = UiBuilder.Label(pill, "StatisticName", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(220, 44), "", 24, Palette.Text,
            alignment: TextAnchor.MiddleLeft);
        var value = UiBuilder.Label(pill, "StatisticValue", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(90, 50), "", 34, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleRight);
        var statistic = pill.GameObject.AddComponent<StatisticsView>();
        statistic.statistic = Statistic.Level;
        statistic.statisticValue = value;
        statistic.statisticName = name;
        statistic.statisticIcon = icon;
        statistic.animationNumber = false;
        root.GameObject.AddComponent<NotStatisticContentView>().statisticsView = statistic;
        return root.GameObject;
    }

    private static GameObject Leave(Scene scene)
    {
        var root = ContentRoot(scene, LeaveContentName);
        var text = UiBuilder.Label(root, "", 24, Palette.TextMuted);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return root.GameObject;
    }

    private static RectTransform ContentRoot(Scene scene, string name)
    {
        var root = (RectTransform)GameObject.Create<RectTransform>(name, scene).Transform;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        return root;
    }
}
