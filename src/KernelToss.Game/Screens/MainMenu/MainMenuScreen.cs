using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.ShopButton;
using KernelToss.Game.Ui.Widgets;

namespace KernelToss.Game.Screens.MainMenu;

/// <summary>Builds the main menu: the profile block and balance on top, the welcome card, the navigation bar.</summary>
public static class MainMenuScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "MainMenuScreen";

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var canvas = UiBuilder.Canvas(scene, RootName);
        UiBuilder.Backdrop(canvas);
        var safe = UiBuilder.Fill(canvas, "SafeArea");
        safe.GameObject.AddComponent<SafeAreaPanel>();

        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        var profile = BuildProfile(safe, navigation, t);
        var currency = BuildBalance(safe, t);

        var settings = UiBuilder.Rect(safe, "SettingsButton", new Vector2(1, 1), new Vector2(-28, -28), new Vector2(64, 64));
        navigation.settingsScene = UiBuilder.IconButton(settings, "icon_settings", Palette.Secondary, Palette.Text);

        BuildWelcome(safe, t);

        var bar = UiBuilder.Rect(safe, "NavigationBar", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(900, 96));
        UiBuilder.Panel(bar, Palette.Panel, 30);
        var row = UiBuilder.Fill(bar, "Row", 14);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        navigation.profile2Scene = NavButton(row, "ProfileButton", t.Get("Menu profile"), "icon_profile");
        navigation.leaderBoardScene = NavButton(row, "LeaderBoardButton", t.Get("Menu leaderboard"), "icon_leaderboard");
        navigation.referralsScene = NavButton(row, "ReferralsButton", t.Get("Menu referrals"), "icon_referrals");
        var shop = NavButton(row, "ShopButton", t.Get("Menu shop"), "icon_shop");
        shop.GameObject.AddComponent<ShopButtonView>().button = shop;
        KernelToss.Game.Store.ShopBadgeWidget.Build(shop);

        DialogWindows.Build(scene, t);
        var manager = canvas.GameObject.AddComponent<MainManager>();
        manager.profileView = profile;
        manager.currencyView = currency;
    }

    /// <summary>The main menu's bindings: the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        builder.BindFactory<ProfileBlockViewModel>();
        builder.BindFactory<AvatarViewModel>();
        DialogWindows.Bindings(builder);
        KernelToss.Game.Store.StoreInstaller.InstallBadge(builder);
    }

    private static ProfileBlockView BuildProfile(RectTransform parent, SceneNavigationButtonsController navigation, Localizer t)
    {
        var block = UiBuilder.Rect(parent, "ProfileBlock", new Vector2(0, 1), new Vector2(28, -24), new Vector2(400, 96));
        var panel = UiBuilder.Panel(block, Palette.Panel, 30);
        panel.RaycastTarget = true;
        var button = block.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        navigation.profileScene = button;
        var avatar = AvatarWidget.Build(UiBuilder.Rect(block, "Avatar", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(72, 72)));
        var name = UiBuilder.Label(block, "DisplayName", new Vector2(0, 0.5f), new Vector2(106, 12), new Vector2(280, 38), "", 26, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleLeft);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        UiBuilder.Label(block, "ProfileHint", new Vector2(0, 0.5f), new Vector2(106, -20), new Vector2(280, 28),
            t.Get("Menu profile hint"), 18, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var view = block.GameObject.AddComponent<ProfileBlockView>();
        view.displayName = name;
        view.avatarView = avatar;
        return view;
    }

    private static CurrencyView BuildBalance(RectTransform parent, Localizer t)
    {
        var pill = UiBuilder.Rect(parent, "Balance", new Vector2(1, 1), new Vector2(-112, -30), new Vector2(300, 84));
        UiBuilder.Panel(pill, Palette.Panel, 30);
        var icon = UiBuilder.Sprite(UiBuilder.Rect(pill, "CurrencyIcon", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(56, 56)), null, Color.White);
        var value = UiBuilder.Label(pill, "CurrencyValue", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(140, 50), "", 34, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var name = UiBuilder.Label(pill, "CurrencyName", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(70, 40), "", 24, Palette.TextMuted,
            bold: true, alignment: TextAnchor.MiddleRight);
        var view = pill.GameObject.AddComponent<CurrencyView>();
        view.currency = Currency.КЕ;
        view.currencyValue = value;
        view.currencyName = name;
        view.currencyIcon = icon;
        return view;
    }

    private static void BuildWelcome(RectTransform parent, Localizer t)
    {
        var card = UiBuilder.Rect(parent, "WelcomeCard", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(760, 340));
        UiBuilder.Panel(card, Palette.Panel, 36);
        UiBuilder.Sprite(UiBuilder.Rect(card, "Mascot", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(220, 220)), GameArt.Get("avatar_5"), Color.White);
        UiBuilder.Label(card, "WelcomeTitle", new Vector2(0, 0.5f), new Vector2(300, 56), new Vector2(420, 70), "KERNEL TOSS", 52, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var line = UiBuilder.Label(card, "WelcomeText", new Vector2(0, 0.5f), new Vector2(300, -30), new Vector2(420, 90), t.Get("Menu welcome"), 22,
            Palette.TextMuted, alignment: TextAnchor.UpperLeft);
        line.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    private static Button NavButton(RectTransform row, string name, string caption, string icon)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, row).Transform;
        rect.SizeDelta = new Vector2(200, 68);
        return UiBuilder.Button(rect, caption, Palette.Secondary, Palette.Text, icon, 22);
    }
}
