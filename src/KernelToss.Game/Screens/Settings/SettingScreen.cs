using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Settings;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Widgets;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Ui.Navigation;

namespace KernelToss.Game.Screens.Settings;

/// <summary>Builds the settings screen: the sound card with two volume sliders, the language card, and the account card.</summary>
public static class SettingScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "SettingScreen";

    /// <summary>The screen's record: build index 8, its static data, bindings and builder.</summary>
    public static ScreenScene Scene { get; } = new(8, "Setting", b =>
    {
        b.BindInstance(new SettingsStaticData());
        Bindings(b);
    }, Build);

    private const float CardWidth = 760;

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var canvas = UiBuilder.Canvas(scene, RootName);
        UiBuilder.Backdrop(canvas);
        var safe = UiBuilder.Fill(canvas, "SafeArea");
        safe.GameObject.AddComponent<SafeAreaPanel>();
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();

        var top = UiLayout.Band(safe, "TopBar", top: true, 64, Spacing.L);
        // The same "← Back" pill as every other screen; its caption follows a language change made here.
        var back = UiBuilder.Button(UiLayout.Pin(top, BackButton.ObjectName, Anchors.Left, new Vector2(190, 60)), "", Palette.Secondary, Palette.Text, "icon_back", 22);
        Term(back.GameObject.GetComponentsInChildren<Text>(true)[0], "Settings back");
        navigation.mainMenuScene = BackButton.Attach(back);
        Term(UiBuilder.Label(UiLayout.Pin(top, BackButton.TitleName, Anchors.Center, new Vector2(600, 64)), "", 40, Palette.Text, bold: true), "Settings");

        var cards = Flow.Down(safe, 112, Spacing.L);
        BuildSound(cards.Next("SoundCard", new Vector2(CardWidth, 190)));
        BuildLanguage(cards.Next("LanguageCard", new Vector2(CardWidth, 100)));
        var manager = canvas.GameObject.AddComponent<SettingsManager>();
        BuildAccount(cards.Next("AccountCard", new Vector2(CardWidth, 190)), manager);
    }

    /// <summary>The settings screen's bindings: the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        builder.BindFactory<SoundViewModel>();
        builder.BindFactory<LanguageViewModel>();
    }

    private static RectTransform Header(RectTransform card, string header)
    {
        Card.Build(card);
        Term(UiBuilder.Label(UiLayout.Pin(card, card.GameObject.Name + "Header", Anchors.TopLeft, new Vector2(400, 36), new Vector2(28, 16)), "", 22,
            Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft), header);
        return card;
    }

    private static void BuildSound(RectTransform card)
    {
        Header(card, "Sound");
        var view = card.GameObject.AddComponent<SoundView>();
        (view.bgSlider, view.bgImage) = VolumeRow(card, "Music", -78);
        (view.effectSlider, view.effectImage) = VolumeRow(card, "Effects", -140, "Sound Fx");
        view.bgActive = SettingsArt.Get(SettingsArt.Music);
        view.bgDisable = SettingsArt.Get(SettingsArt.MusicOff);
        view.effectActive = SettingsArt.Get(SettingsArt.Effects);
        view.effectDisable = SettingsArt.Get(SettingsArt.EffectsOff);
    }

    private static (Slider, Image) VolumeRow(RectTransform card, string name, float y, string? term = null)
    {
        var icon = UiBuilder.Sprite(UiBuilder.Rect(card, name + "Icon", new Vector2(0, 1), new Vector2(28, y), new Vector2(44, 44)), null, Palette.Accent);
        Term(UiBuilder.Label(card, name + "Label", new Vector2(0, 1), new Vector2(88, y), new Vector2(230, 44), "", 24, Palette.Text,
            alignment: TextAnchor.MiddleLeft), term ?? name);
        var slider = VolumeSlider(UiBuilder.Rect(card, name + "Slider", new Vector2(1, 1), new Vector2(-32, y), new Vector2(380, 44)));
        return (slider, icon);
    }

    /// <summary>A horizontal slider: a rounded track, an accent fill and a round handle.</summary>
    private static Slider VolumeSlider(RectTransform rect)
    {
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var track = UiBuilder.Fill(rect, "Track");
        track.OffsetMin = new Vector2(0, 14);
        track.OffsetMax = new Vector2(0, -14);
        UiBuilder.Panel(track, Palette.PanelRaised, 8, shadow: false);
        var fillArea = UiBuilder.Fill(track, "FillArea");
        var fill = UiBuilder.Fill(fillArea, "Fill");
        UiBuilder.Panel(fill, Palette.Accent, 8, shadow: false);
        var handleArea = UiBuilder.Fill(rect, "HandleArea");
        handleArea.OffsetMin = new Vector2(14, 0);
        handleArea.OffsetMax = new Vector2(-14, 0);
        var handle = UiBuilder.Fill(handleArea, "Handle");
        handle.SizeDelta = new Vector2(32, -8);
        UiBuilder.Sprite(handle, GameArt.Get("disc"), Palette.Text);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = hit;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    private static void BuildLanguage(RectTransform card)
    {
        Card.Build(card);
        Term(UiBuilder.Label(card, "LanguageLabel", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(300, 44), "", 24, Palette.Text,
            alignment: TextAnchor.MiddleLeft), "Language");
        var rect = UiBuilder.Rect(card, "LanguageDropdown", new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(300, 60));
        var background = UiBuilder.Panel(rect, Palette.PanelRaised, 16, shadow: false);
        background.RaycastTarget = true;
        var flag = UiBuilder.Sprite(UiBuilder.Rect(rect, "LanguageFlag", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(48, 48)), null, Color.White);
        flag.PreserveAspect = true;
        var caption = UiBuilder.Label(rect, "LanguageName", new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(170, 44), "", 24,
            Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.Label(rect, "LanguageChevron", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(30, 44), "▾", 24, Palette.TextMuted);
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionText = caption;
        dropdown.CaptionImage = flag;
        dropdown.ItemHeight = 56;
        dropdown.ListColor = Palette.PanelRaised;
        dropdown.SelectedItemColor = Palette.Secondary;
        dropdown.ItemTextColor = Palette.Text;
        card.GameObject.AddComponent<LanguageView>().dropdown = dropdown;
    }

    private static void BuildAccount(RectTransform card, SettingsManager manager)
    {
        Header(card, "Account");
        Term(UiBuilder.Label(card, "UserIdLabel", new Vector2(0, 1), new Vector2(28, -60), new Vector2(440, 28), "", 18, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft), "User ID");
        var idRect = UiBuilder.Rect(card, "UserIdButton", new Vector2(0, 1), new Vector2(28, -92), new Vector2(440, 56));
        var idBackground = UiBuilder.Panel(idRect, Palette.PanelRaised, 14, shadow: false);
        idBackground.RaycastTarget = true;
        var idButton = idRect.GameObject.AddComponent<Button>();
        idButton.TargetGraphic = idBackground;
        var idText = UiBuilder.Label(idRect, "UserIdText", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(360, 44), "", 22, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.Sprite(UiBuilder.Rect(idRect, "CopyIcon", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(30, 30)),
            SettingsArt.Get(SettingsArt.Copy), Palette.TextMuted);
        Term(UiBuilder.Label(card, "CopyHint", new Vector2(0, 1), new Vector2(28, -152), new Vector2(440, 26), "", 16, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft), "Copy hint");
        manager.userIdText = idText;
        idButton.OnClick.AddListener(manager.OnUserId);

        var signOutRect = UiBuilder.Rect(card, "SignOutButton", new Vector2(1, 0), new Vector2(-32, 34), new Vector2(230, 64));
        var signOut = UiBuilder.Button(signOutRect, "", Palette.Danger, Palette.OnAccent, null, 24);
        UiBuilder.Sprite(UiBuilder.Rect(signOutRect, "SignOutIcon", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(32, 32)),
            SettingsArt.Get(SettingsArt.SignOut), Palette.OnAccent);
        var caption = signOutRect.GameObject.GetComponentsInChildren<Text>(true)[0];
        caption.RectTransform.OffsetMin = new Vector2(60, 0);
        Term(caption, "Sign out", UiBuilder.FitWidth);
        signOut.OnClick.AddListener(manager.OnSignOut);
    }

    private static void Term(Text text, string term, Action<Text>? fit = null) => LocalizedLabel.On(text, term, fit);
}
