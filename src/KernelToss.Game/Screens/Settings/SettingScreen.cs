/*
 * Assembles the settings screen as a column of three cards in one pass, creating components and
 * filling their public fields without reading any setting itself. Injection runs after Build, so
 * references such as sliders and the id text must be in place by then, because SoundView.Construct
 * and SettingsManager.Awake use them straight away. Fixed captions start empty and go through
 * Term, which lets them follow a language picked here. Volumes reach the sliders through
 * SoundViewModel, while the account card calls SettingsManager directly from its buttons.
 */
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Navigation;
using KernelToss.Game.Settings;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.Widgets;
using System.Numerics;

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
        // SoundView.Construct asks for the sound model's factory, so without these bindings the
        // card's view could not be injected.
        Bindings(b);
    }, Build) { Music = ScreenMusic.Menu };

    private const float CardWidth = 760;

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        // The title and the caption follow a language chosen on this very screen.
        var frame = ScreenFrame.Build(scene, RootName, "", BackPlace.TopBar);
        var (canvas, safe) = (frame.Canvas, frame.Safe);
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        navigation.mainMenuScene = frame.Back;
        Term(frame.Title!, "Settings");
        // Takes the first Text under the back button, inactive ones included; a button built
        // without a Text would make the [0] throw.
        Term(frame.Back!.GameObject.GetComponentsInChildren<Text>(true)[0], "Settings back", UiBuilder.FitWidth);

        // The column starts below the bar, with one L gap above the bar's height and one beneath
        // it.
        var cards = Flow.Down(safe, Spacing.L + ScreenFrame.BarHeight + Spacing.L, Spacing.L);
        BuildSound(cards.Next("SoundCard", new Vector2(CardWidth, 190)));
        BuildLanguage(cards.Next("LanguageCard", new Vector2(CardWidth, 100)));
        // Created before the account card because BuildAccount stores the id text in it and hooks
        // both buttons to its methods.
        var manager = canvas.GameObject.AddComponent<SettingsManager>();
        BuildAccount(cards.Next("AccountCard", new Vector2(CardWidth, 190)), manager);
    }

    /// <summary>The settings screen's bindings: the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        builder.BindFactory<SoundViewModel>();
        builder.BindFactory<LanguageViewModel>();
    }

    // Cards keep their content this far in from their sides.
    private const float Pad = Spacing.L + Spacing.Xs;
    /// <summary>
    /// A row spans the card less Pad on both sides, so a change to CardWidth or Pad moves the icons
    /// and sliders together.
    /// </summary>
    private static readonly Vector2 RowSize = new(CardWidth - 2 * Pad, 44);

    /// <summary>
    /// Names the header after its card, for example "SoundCardHeader", so the card object needs its
    /// name before this runs.
    /// </summary>
    private static RectTransform Header(RectTransform card, string header)
    {
        Card.Build(card);
        Term(UiBuilder.Label(UiLayout.Pin(card, card.GameObject.Name + "Header", Anchors.TopLeft, new Vector2(400, 36), new Vector2(Pad, Spacing.M)), "", 22,
            Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft), header);
        return card;
    }

    private static void BuildSound(RectTransform card)
    {
        Header(card, "Sound");
        // Both sliders must be assigned below before injection, since Construct adds its listeners
        // to them at once.
        var view = card.GameObject.AddComponent<SoundView>();
        // Under the header: one row per volume, icon and name on the left, the slider on the right.
        var rows = Flow.Down(card, Spacing.M + 36 + Spacing.L + Spacing.Xxs, Spacing.M + Spacing.Xxs);
        (view.bgSlider, view.bgImage) = VolumeRow(rows.Next("MusicRow", RowSize), "Music");
        (view.effectSlider, view.effectImage) = VolumeRow(rows.Next("EffectsRow", RowSize), "Effects", "Sound Fx");
        // SoundView.Show swaps these pictures: the "Off" one at exactly 0, the other for any
        // volume above it. The row's icon has no sprite until the first volume arrives.
        view.bgActive = SettingsArt.Get(SettingsArt.Music);
        view.bgDisable = SettingsArt.Get(SettingsArt.MusicOff);
        view.effectActive = SettingsArt.Get(SettingsArt.Effects);
        view.effectDisable = SettingsArt.Get(SettingsArt.EffectsOff);
    }

    /// <summary>
    /// The name prefixes the objects and doubles as the text term unless one is given: "Effects"
    /// yields "EffectsSlider" but shows the term "Sound Fx", while "Music" serves as both.
    /// </summary>
    private static (Slider, Image) VolumeRow(RectTransform row, string name, string? term = null)
    {
        var left = Flow.Right(row, 0, Spacing.M);
        var icon = UiBuilder.Sprite(left.Next(name + "Icon", new Vector2(44, 44)), null, Palette.Accent);
        Term(UiBuilder.Label(left.Next(name + "Label", new Vector2(230, 44)), "", 24, Palette.Text, alignment: TextAnchor.MiddleLeft), term ?? name);
        var slider = VolumeSlider(UiLayout.Pin(row, name + "Slider", Anchors.Right, new Vector2(380, 44)));
        return (slider, icon);
    }

    /// <summary>A horizontal slider: a rounded track, an accent fill and a round handle.</summary>
    private static Slider VolumeSlider(RectTransform rect)
    {
        // An invisible image over the whole 380 by 44 area takes the pointer, so a press just
        // above or below the thin track still reaches the slider.
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var track = UiBuilder.Fill(rect, "Track");
        // Trimming 14 from top and bottom leaves a track 16 high in the 44 high row; the corner
        // radius of 8 is half of that, which rounds the ends fully.
        track.OffsetMin = new Vector2(0, 14);
        track.OffsetMax = new Vector2(0, -14);
        UiBuilder.Panel(track, Palette.PanelRaised, 8, shadow: false);
        var fillArea = UiBuilder.Fill(track, "FillArea");
        var fill = UiBuilder.Fill(fillArea, "Fill");
        UiBuilder.Panel(fill, Palette.Accent, 8, shadow: false);
        var handleArea = UiBuilder.Fill(rect, "HandleArea");
        // The handle's area loses 14 at each end, 352 of 380 remaining, to keep the handle near
        // the track's ends rather than hanging far past them.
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
        Term(UiBuilder.Label(UiLayout.Pin(card, "LanguageLabel", Anchors.Left, new Vector2(300, 44), Pad), "", 24, Palette.Text,
            alignment: TextAnchor.MiddleLeft), "Language");
        var rect = UiLayout.Pin(card, "LanguageDropdown", Anchors.Right, new Vector2(300, 60), Pad);
        var background = UiBuilder.Panel(rect, Palette.PanelRaised, 16, shadow: false);
        // The panel is the dropdown's target graphic, so it has to accept pointer hits for the
        // list to open.
        background.RaycastTarget = true;
        var inside = Flow.Right(rect, Spacing.M, Spacing.M);
        // White leaves the flag's own colours untinted, unlike the accent-coloured icons
        // elsewhere.
        var flag = UiBuilder.Sprite(inside.Next("LanguageFlag", new Vector2(48, 48)), null, Color.White);
        flag.PreserveAspect = true;
        var caption = UiBuilder.Label(inside.Next("LanguageName", new Vector2(170, 44)), "", 24, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.Label(UiLayout.Pin(rect, "LanguageChevron", Anchors.Right, new Vector2(30, 44), Spacing.M), "▾", 24, Palette.TextMuted);
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        // Caption and flag get no Term: they show the current option, whose name and picture
        // LanguageViewModel supplies.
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
        // The id on the left, under its label and over its hint; sign-out on the right.
        var id = Flow.Down(card, Spacing.M + 36 + Spacing.S, Spacing.Xs, cross: 0, inset: Pad);
        // The rows of 28, 56 and 26 make 110, and the header takes 36, so the M, S and two Xs gaps
        // share the remaining 44 of the card's 190.
        Term(UiBuilder.Label(id.Next("UserIdLabel", new Vector2(440, 28)), "", 18, Palette.TextMuted, alignment: TextAnchor.MiddleLeft), "User ID");
        var idRect = id.Next("UserIdButton", new Vector2(440, 56));
        var idBackground = UiBuilder.Panel(idRect, Palette.PanelRaised, 14, shadow: false);
        idBackground.RaycastTarget = true;
        var idButton = idRect.GameObject.AddComponent<Button>();
        idButton.TargetGraphic = idBackground;
        // Left without a Term because SettingsManager writes here itself, switching between the id
        // and the "Copied" notice; a localized label would compete with it.
        var idText = UiBuilder.Label(UiLayout.Pin(idRect, "UserIdText", Anchors.Left, new Vector2(360, 44), Spacing.M), "", 22, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.Sprite(UiLayout.Pin(idRect, "CopyIcon", Anchors.Right, new Vector2(30, 30), Spacing.M), SettingsArt.Get(SettingsArt.Copy), Palette.TextMuted);
        Term(UiBuilder.Label(id.Next("CopyHint", new Vector2(440, 26)), "", 16, Palette.TextMuted, alignment: TextAnchor.MiddleLeft), "Copy hint");
        manager.userIdText = idText;
        idButton.OnClick.AddListener(manager.OnUserId);

        var signOutRect = UiLayout.Pin(card, "SignOutButton", Anchors.BottomRight, new Vector2(230, 64), new Vector2(Pad, Spacing.Xl));
        var signOut = UiBuilder.Button(signOutRect, "", Palette.Danger, Palette.OnAccent, null, 24);
        const float iconInset = Spacing.L - Spacing.Xxs, iconSize = 32;
        UiBuilder.Sprite(UiLayout.Pin(signOutRect, "SignOutIcon", Anchors.Left, new Vector2(iconSize), iconInset), SettingsArt.Get(SettingsArt.SignOut),
            Palette.OnAccent);
        // The caption shares what is right of the icon.
        var caption = signOutRect.GameObject.GetComponentsInChildren<Text>(true)[0];
        // Moves only the left edge, past the icon's inset, its 32 width and an S gap. This comes
        // before Term so that FitWidth works with the narrowed width.
        caption.RectTransform.OffsetMin = new Vector2(iconInset + iconSize + Spacing.S, 0);
        Term(caption, "Sign out", UiBuilder.FitWidth);
        // OnSignOut pushes the chosen language before it forgets the session, then enters the
        // login route.
        signOut.OnClick.AddListener(manager.OnSignOut);
    }

    /// <summary>
    /// Attaches the term instead of setting the text once, so a caption does not stay in the old
    /// language; fit, when given, shrinks or adjusts captions whose length varies by language.
    /// </summary>
    private static void Term(Text text, string term, Action<Text>? fit = null) => LocalizedLabel.On(text, term, fit);
}
