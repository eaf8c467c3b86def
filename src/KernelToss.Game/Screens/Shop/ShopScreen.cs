using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Store;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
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
    }, Build);

    private static readonly Vector2 CardSize = new(250, 236);
    private const float Gap = 20;

    /// <summary>The shop's bindings: its configuration and the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        builder.BindInstance(ShopContent.CreatePurchaseSettings());
        builder.BindFactory<PurchaseItem, PurchaseItemViewModel>();
        builder.BindFactory<PurchaseItem, CountdownViewModel, ShopItemTimerViewModel>();
        builder.BindFactory<AdUnitId, CurrencyViewModel, AdRewardViewModel>();
        builder.BindFactory<Currency, CurrencyViewModel>();
        builder.Bind<TimeTexts>().FromMethod(c => c.Resolve<Localizer>().GetTranslateTimeTexts());
    }

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var canvas = UiBuilder.Canvas(scene, RootName);
        UiBuilder.Backdrop(canvas);
        var safe = UiBuilder.Fill(canvas, "SafeArea");
        safe.GameObject.AddComponent<SafeAreaPanel>();
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        navigation.mainMenuScene = UiBuilder.Button(UiBuilder.Rect(safe, "BackButton", new Vector2(0, 1), new Vector2(28, -28), new Vector2(190, 64)),
            t.Get("Shop back"), Palette.Secondary, Palette.Text, "icon_back", 22);
        UiBuilder.Label(safe, "ShopTitle", new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(520, 48), t.Get("Shop title"), 40, Palette.Text, bold: true);
        UiBuilder.Label(safe, "ShopSubtitle", new Vector2(0.5f, 1), new Vector2(0, -74), new Vector2(520, 28), t.Get("Shop subtitle"), 20, Palette.TextMuted);

        var manager = canvas.GameObject.AddComponent<ShopManager>();
        manager.currencyView = Balance(safe);

        var message = UiBuilder.Label(safe, "ShopMessage", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(1100, 34), "", 20, Palette.Accent,
            bold: true);
        var grid = UiBuilder.Rect(safe, "ShopItems", new Vector2(0.5f), new Vector2(-177, -34), new Vector2(3 * CardSize.X + 2 * Gap, 2 * CardSize.Y + Gap));
        var settings = ShopContent.CreatePurchaseSettings();
        var index = 0;
        foreach (var (item, setting) in settings.products)
        {
            var column = index % 3;
            var row = index / 3;
            var position = new Vector2(column * (CardSize.X + Gap), -row * (CardSize.Y + Gap));
            Card(grid, item, setting, position, message, t);
            index++;
        }
        AdCard(safe, t, message);
    }

    private static CurrencyView Balance(RectTransform parent)
    {
        var pill = UiBuilder.Rect(parent, "Balance", new Vector2(1, 1), new Vector2(-28, -30), new Vector2(280, 72));
        UiBuilder.Panel(pill, Palette.Panel, 30);
        var icon = UiBuilder.Sprite(UiBuilder.Rect(pill, "CurrencyIcon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(48, 48)), null, Color.White);
        var value = UiBuilder.Label(pill, "CurrencyValue", new Vector2(0, 0.5f), new Vector2(74, 0), new Vector2(130, 44), "", 30, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var name = UiBuilder.Label(pill, "CurrencyName", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(64, 36), "", 22, Palette.TextMuted,
            bold: true, alignment: TextAnchor.MiddleRight);
        var view = pill.GameObject.AddComponent<CurrencyView>();
        view.currency = Currency.КЕ;
        view.currencyValue = value;
        view.currencyName = name;
        view.currencyIcon = icon;
        return view;
    }

    private static void Card(RectTransform grid, PurchaseItem item, PurchaseSetting setting, Vector2 position, Text message, Localizer t)
    {
        var key = item.ToString();
        var card = UiBuilder.Rect(grid, "ShopCard_" + key, new Vector2(0, 1), position, CardSize);
        UiBuilder.Panel(card, setting.best ? Palette.PanelRaised : Palette.Panel, 26);
        var icon = UiBuilder.Sprite(UiBuilder.Rect(card, "Icon", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(92, 92)), null, Color.White);
        // The amount ends just left of the centre line and the currency code starts just right of it.
        var value = UiBuilder.Label(card, "Amount", new Vector2(0.5f, 1), new Vector2(-62, -110), new Vector2(160, 40), "", 32, Palette.Accent, bold: true,
            alignment: TextAnchor.MiddleRight);
        UiBuilder.Label(card, "Currency", new Vector2(0.5f, 1), new Vector2(66, -114), new Vector2(80, 34), "КЕ", 20, Palette.TextMuted, bold: true,
            alignment: TextAnchor.MiddleLeft);
        UiBuilder.Label(card, "Title", new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(226, 26), t.Get(setting.title), 18, Palette.Text, bold: true);
        var buttonRect = UiBuilder.Rect(card, "ShopBuy_" + key, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(210, 50));
        var button = UiBuilder.Button(buttonRect, setting.isFree ? t.Get("Shop claim") : "…", setting.isFree ? Palette.Accent : Palette.Secondary,
            setting.isFree ? Palette.OnAccent : Palette.Text, fontSize: 22);
        var price = buttonRect.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

        var view = card.GameObject.AddComponent<PurchaseItemView>();
        view.item = item;
        view.button = button;
        view.value = value;
        view.price = price;
        view.icon = icon;
        view.message = message;
        if (setting.best)
        {
            var ribbon = UiBuilder.Rect(card, "Best", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(86, 28));
            UiBuilder.Panel(ribbon, Palette.Accent, 14, shadow: false);
            UiBuilder.Label(UiBuilder.Fill(ribbon, "Label"), t.Get("Shop best"), 16, Palette.OnAccent, bold: true);
            view.best = ribbon.GameObject;
        }
        if (!setting.isFree) return;

        // The free item's price reads "Free" under its title; the button says "Claim".
        price = UiBuilder.Label(card, "FreePrice", new Vector2(0.5f, 1), new Vector2(0, -172), new Vector2(226, 24), "", 16, Palette.TextMuted);
        view.price = price;
        var host = UiBuilder.Rect(card, "TimerHost", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(210, 50));
        var timer = UiBuilder.Rect(host, "ShopFreeTimer", new Vector2(0.5f), Vector2.Zero, new Vector2(210, 50));
        UiBuilder.Panel(timer, Palette.Background, 25, shadow: false);
        UiBuilder.Label(timer, "TimerCaption", new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(200, 20), t.Get("Shop next free"), 14, Palette.TextMuted);
        var text = UiBuilder.Label(timer, "ShopFreeCountdown", new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(200, 26), "", 20, Palette.Accent, bold: true);
        var countdown = timer.GameObject.AddComponent<CountdownView>();
        countdown.text = text;
        var timerView = host.GameObject.AddComponent<ShopItemTimerView>();
        timerView.item = item;
        timerView.timerObject = timer.GameObject;
        timerView.countdown = countdown;
        timerView.itemView = view;
        view.timer = timerView;
    }

    private static void AdCard(RectTransform parent, Localizer t, Text message)
    {
        var card = UiBuilder.Rect(parent, "ShopAdCard", new Vector2(0.5f), new Vector2(407, -34), new Vector2(330, 2 * CardSize.Y + Gap));
        UiBuilder.Panel(card, Palette.Panel, 26);
        UiBuilder.Sprite(UiBuilder.Rect(card, "Icon", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(120, 120)), StoreArt.Get("ad_play"), Color.White);
        UiBuilder.Label(card, "AdTitle", new Vector2(0.5f, 1), new Vector2(0, -172), new Vector2(300, 40), t.Get("Shop ad title"), 28, Palette.Text, bold: true);
        UiBuilder.Label(card, "AdText", new Vector2(0.5f, 1), new Vector2(0, -212), new Vector2(300, 28), t.Get("Shop ad text"), 18, Palette.TextMuted);
        var amountRect = UiBuilder.Rect(card, "AdAmount", new Vector2(0.5f, 1), new Vector2(0, -252), new Vector2(220, 60));
        UiBuilder.Panel(amountRect, Palette.PanelRaised, 30, shadow: false);
        var icon = UiBuilder.Sprite(UiBuilder.Rect(amountRect, "CurrencyIcon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40)), null, Color.White);
        var value = UiBuilder.Label(amountRect, "AdAmountValue", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(90, 44), "", 30, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var name = UiBuilder.Label(amountRect, "CurrencyName", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(60, 36), "", 20, Palette.TextMuted,
            bold: true, alignment: TextAnchor.MiddleRight);
        var amount = amountRect.GameObject.AddComponent<CurrencyView>();
        amount.currency = Currency.КЕ;
        amount.currencyValue = value;
        amount.currencyName = name;
        amount.currencyIcon = icon;
        amount.animationNumber = false;
        var unavailable = UiBuilder.Label(card, "AdUnavailable", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(300, 26), t.Get("Shop ad unavailable"),
            16, Palette.TextMuted);
        var button = UiBuilder.Button(UiBuilder.Rect(card, "ShopAdWatch", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(260, 60)),
            t.Get("Shop ad watch"), Palette.Social, Palette.Text, fontSize: 24);
        var view = card.GameObject.AddComponent<AdRewardView>();
        view.button = button;
        view.amount = amount;
        view.adUnitId = ShopContent.ShopAd;
        view.unavailable = unavailable;
        view.message = message;
        view.refusedText = t.Get("Shop ad refused");
        view.rewardedText = t.Get("Shop bought");
    }
}
