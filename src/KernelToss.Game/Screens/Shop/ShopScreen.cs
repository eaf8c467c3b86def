/*
 * Describes the shop scene and lays out its objects in code. Scene hands over Bindings, which
 * registers the purchase settings and the factories for the view models, and Build, which creates
 * the frame, balance pill, outcome line, item grid and video card. Card and AdCard draw the
 * widgets, attach a view component and fill its authored fields. Injection comes only after Build,
 * so nothing here may depend on a view already having its model. Prices, amounts and balances
 * therefore start as blank or placeholder labels for the views to fill.
 */
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Navigation;
using KernelToss.Game.Store;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.Widgets;
using System.Numerics;

namespace KernelToss.Game.Screens.Shop;

/// <summary>Builds the shop: the balance on top, the six item cards (the free one with its countdown), the video card, the outcome line.</summary>
public static class ShopScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "ShopScreen";

    /// <summary>The screen's record: build index 7, its configuration and factories, its content.</summary>
    public static ScreenScene Scene { get; } = new(7, "Shop", b =>
    {
        b.BindInstance(new ShopStaticData());
        Bindings(b);
    }, Build) { Music = ScreenMusic.Menu };

    /// <summary>
    /// Static initializers run in textual order, so this and ButtonSize are still zero while Scene
    /// is being constructed. That does no harm because Scene only passes Build on as a delegate,
    /// and the sizes are read when Build runs.
    /// </summary>
    private static readonly Vector2 CardSize = new(250, 236);

    /// <summary>The shop's bindings: its configuration and the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        // Build calls CreatePurchaseSettings again for its layout, so the bound settings and the
        // drawn cards come from separate but equal instances. Changing an item in one at run time
        // would not reach the other.
        builder.BindInstance(ShopContent.CreatePurchaseSettings());
        builder.BindFactory<PurchaseItem, PurchaseItemViewModel>();
        // The caller supplies the two listed arguments, the item and the countdown's model; the
        // PurchaseManager and TimeTexts that the ShopItemTimerViewModel constructor also takes
        // have to come from the scope.
        builder.BindFactory<PurchaseItem, CountdownViewModel, ShopItemTimerViewModel>();
        builder.BindFactory<AdUnitId, CurrencyViewModel, AdRewardViewModel>();
        builder.BindFactory<Currency, CurrencyViewModel>();
        builder.Bind<TimeTexts>().FromMethod(c => c.Resolve<Localizer>().GetTranslateTimeTexts());
    }

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var frame = ScreenFrame.Build(scene, RootName, t, "Shop title", BackPlace.TopBar);
        var (canvas, safe) = (frame.Canvas, frame.Safe);
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        navigation.mainMenuScene = frame.Back;
        UiBuilder.Label(UiLayout.Pin(frame.Body, "ShopSubtitle", Anchors.Top, new Vector2(520, 28), new Vector2(0, -Spacing.M)), t.Get("Shop subtitle"), 20,
            Palette.TextMuted);

        // ShopManager's Start reads currencyView, so the field has to be set here, before the
        // component starts.
        var manager = canvas.GameObject.AddComponent<ShopManager>();
        manager.currencyView = BalancePill.Build(UiLayout.Pin(safe, "Balance", Anchors.TopRight, new Vector2(290, BalancePill.Height), Spacing.L));

        // One label is shared by the six item views and the video card's view, so a new outcome
        // takes the place of the previous one.
        var message = UiBuilder.Label(UiLayout.Pin(safe, "ShopMessage", Anchors.Bottom, new Vector2(1100, 34), Spacing.L), "", 20, Palette.Accent,
            bold: true);
        // The width is three cards, the two gaps between them, one gap before the video card, and
        // the video card itself. The vertical offset is the outcome line's bottom margin, its
        // height of 34 and a small gap, so changing that line's height means changing the 34 here
        // too.
        var body = UiLayout.Pin(safe, "ShopBody", Anchors.Bottom, new Vector2(3 * CardSize.X + 3 * Spacing.M + AdCardWidth, BodyHeight),
            new Vector2(0, Spacing.L + 34 + Spacing.S));
        var columns = Flow.Right(body, 0, Spacing.M);
        var grid = columns.Next("ShopItems", new Vector2(3 * CardSize.X + 2 * Spacing.M, BodyHeight));
        var rows = Flow.Down(grid, 0, Spacing.M);
        Flow? cards = null;
        var index = 0;
        foreach (var (item, setting) in ShopContent.CreatePurchaseSettings().products)
        {
            // The index is raised before the row name is built: the first card makes it 1 and
            // names ShopRow0, the fourth makes it 4 and names ShopRow1. The first pass always
            // opens a row, which is why cards is not null below.
            if (index++ % 3 == 0) cards = Flow.Right(rows.Next("ShopRow" + index / 3, new Vector2(grid.SizeDelta.X, CardSize.Y)), 0, Spacing.M);
            Card(cards!.Next("ShopCard_" + item, CardSize), item, setting, message, t);
        }
        AdCard(columns.Next("ShopAdCard", new Vector2(AdCardWidth, BodyHeight)), t, message);
    }

    private const float AdCardWidth = 330;
    /// <summary>
    /// Room for exactly two rows of cards and the gap between them. A seventh item would open a
    /// third row below this height.
    /// </summary>
    private static float BodyHeight => 2 * CardSize.Y + Spacing.M;

    private static void Card(RectTransform card, PurchaseItem item, PurchaseSetting setting, Text message, Localizer t)
    {
        var key = item.ToString();
        // The full name is needed because the method Card of this class hides the widget type of
        // the same name.
        KernelToss.Game.Ui.Widgets.Card.Build(card, 26).Color = setting.best ? Palette.PanelRaised : Palette.Panel;
        // Icon, amount and title fit above the button, which sits a margin in from the card's bottom.
        var stack = Flow.Down(card, Spacing.M, Spacing.Xs);
        var icon = UiBuilder.Sprite(stack.Next("Icon", new Vector2(76, 76)), null, Color.White);
        // The amount ends just left of the middle and its currency code starts just right of it.
        var (left, right) = UiLayout.Columns(stack.Next("AmountRow", new Vector2(CardSize.X - Spacing.L, 40)), "AmountLeft", "AmountRight", 0.6f);
        var value = UiBuilder.Label(left, "", 32, Palette.Accent, bold: true, alignment: TextAnchor.MiddleRight);
        value.GameObject.Name = "Amount";
        UiBuilder.Label(UiLayout.Pin(right, "Currency", Anchors.Left, new Vector2(60, 34), Spacing.S), "КЕ", 20, Palette.TextMuted, bold: true,
            alignment: TextAnchor.MiddleLeft);
        UiBuilder.Label(stack.Next("Title", new Vector2(CardSize.X - Spacing.L, 24)), t.Get(setting.title), 18, Palette.Text, bold: true);
        var buttonRect = UiLayout.Pin(card, "ShopBuy_" + key, Anchors.Bottom, ButtonSize, Spacing.M);
        // A sold item starts with the same "…" that PurchaseItemViewModel.GetPriceText returns
        // until the store knows the product.
        var button = UiBuilder.Button(buttonRect, setting.isFree ? t.Get("Shop claim") : "…", setting.isFree ? Palette.Accent : Palette.Secondary,
            setting.isFree ? Palette.OnAccent : Palette.Text, fontSize: 22);

        var view = card.GameObject.AddComponent<PurchaseItemView>();
        view.item = item;
        view.button = button;
        view.value = value;
        // For a sold item the button's own label is the price. The free item swaps this for a
        // separate label further down, so that its button keeps the claim text.
        view.price = buttonRect.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        view.icon = icon;
        view.message = message;
        if (setting.best)
        {
            var ribbon = UiLayout.Pin(card, "Best", Anchors.TopRight, new Vector2(86, 28), Spacing.S);
            UiBuilder.Panel(ribbon, Palette.Accent, 14, shadow: false);
            UiBuilder.Label(UiBuilder.Fill(ribbon, "Label"), t.Get("Shop best"), 16, Palette.OnAccent, bold: true);
            view.best = ribbon.GameObject;
        }
        // Only the button takes clicks on a card.
        foreach (var label in card.GameObject.GetComponentsInChildren<Text>(includeInactive: true)) label.RaycastTarget = false;
        if (!setting.isFree) return;

        // The free item's price reads "Free" under its title; its button says "Claim" and gives way to the countdown.
        view.price = UiBuilder.Label(UiLayout.Pin(card, "FreePrice", Anchors.TopLeft, new Vector2(100, 28), Spacing.S + Spacing.Xs), "", 16,
            Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft);
        // The timer view sits on this host and switches only the child object on and off. If it
        // sat on the child, hiding the countdown would also deactivate the view itself. The host
        // has the button's anchor, size and margin, so the running countdown covers the button.
        var host = UiLayout.Pin(card, "TimerHost", Anchors.Bottom, ButtonSize, Spacing.M);
        var timer = UiBuilder.Fill(host, "ShopFreeTimer");
        UiBuilder.Panel(timer, Palette.Background, 25, shadow: false);
        UiBuilder.Label(UiLayout.Pin(timer, "TimerCaption", Anchors.Top, new Vector2(ButtonSize.X - Spacing.S, 20), Spacing.Xs), t.Get("Shop next free"), 14,
            Palette.TextMuted);
        var text = UiBuilder.Label(UiLayout.Pin(timer, "ShopFreeCountdown", Anchors.Bottom, new Vector2(ButtonSize.X - Spacing.S, 26), Spacing.Xs), "", 20,
            Palette.Accent, bold: true);
        var countdown = timer.GameObject.AddComponent<CountdownView>();
        countdown.text = text;
        var timerView = host.GameObject.AddComponent<ShopItemTimerView>();
        timerView.item = item;
        timerView.timerObject = timer.GameObject;
        timerView.countdown = countdown;
        // The two views point at each other: whenever EnableTimer changes, the timer view calls
        // Refresh on the card's view.
        timerView.itemView = view;
        view.timer = timerView;
    }

    private static readonly Vector2 ButtonSize = new(210, 50);

    private static void AdCard(RectTransform card, Localizer t, Text message)
    {
        KernelToss.Game.Ui.Widgets.Card.Build(card, 26);
        var stack = Flow.Down(card, Spacing.Xl, Spacing.M);
        UiBuilder.Sprite(stack.Next("Icon", new Vector2(120, 120)), StoreArt.Get("ad_play"), Color.White);
        stack.Skip(Spacing.S);
        UiBuilder.Label(stack.Next("AdTitle", new Vector2(AdCardWidth - Spacing.L, 40)), t.Get("Shop ad title"), 28, Palette.Text, bold: true);
        UiBuilder.Label(stack.Next("AdText", new Vector2(AdCardWidth - Spacing.L, 28)), t.Get("Shop ad text"), 18, Palette.TextMuted);
        var amountRect = stack.Next("AdAmount", new Vector2(220, 60));
        UiBuilder.Panel(amountRect, Palette.PanelRaised, 30, shadow: false);
        var row = Flow.Right(amountRect, Spacing.M, Spacing.S + Spacing.Xs);
        var icon = UiBuilder.Sprite(row.Next("CurrencyIcon", new Vector2(40, 40)), null, Color.White);
        var value = UiBuilder.Label(row.Next("AdAmountValue", new Vector2(90, 44)), "", 30, Palette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
        // Laid out from the pill's right end, while the icon and value run from its left, so the
        // currency name keeps its place whatever the number's length.
        var name = UiBuilder.Label(Flow.Left(amountRect, Spacing.M).Next("CurrencyName", new Vector2(60, 36)), "", 20, Palette.TextMuted, bold: true,
            alignment: TextAnchor.MiddleRight);
        var amount = amountRect.GameObject.AddComponent<CurrencyView>();
        amount.currency = Currency.КЕ;
        amount.currencyValue = value;
        amount.currencyName = name;
        amount.currencyIcon = icon;
        amount.animationNumber = false;
        // This flow grows upwards from the card's bottom, so the button, added first, is lowest
        // and the unavailable note lies above it.
        var bottom = Flow.Up(card, Spacing.L + Spacing.Xs, Spacing.M);
        var button = UiBuilder.Button(bottom.Next("ShopAdWatch", new Vector2(260, 60)), t.Get("Shop ad watch"), Palette.Social, Palette.Text, fontSize: 24);
        var unavailable = UiBuilder.Label(bottom.Next("AdUnavailable", new Vector2(AdCardWidth - Spacing.L, 26)), t.Get("Shop ad unavailable"), 16,
            Palette.TextMuted);
        var view = card.GameObject.AddComponent<AdRewardView>();
        view.button = button;
        view.amount = amount;
        view.adUnitId = ShopContent.ShopAd;
        view.unavailable = unavailable;
        view.message = message;
        view.refusedText = t.Get("Shop ad refused");
        // PurchaseItemViewModel.Done formats this same key with an amount, so rewording it changes
        // both the purchase and the video message.
        view.rewardedText = t.Get("Shop bought");
    }
}
