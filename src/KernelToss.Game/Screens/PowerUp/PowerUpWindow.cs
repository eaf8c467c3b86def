using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Progression;
using KernelToss.Game.Settings;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Screens.PowerUp;

/// <summary>
/// The power-up window over the screen that opens it (the main menu): the accuracy level with its bars, and the buy
/// button with the next level's price or the running upgrade's countdown. A window, not a screen: no scene or state.
/// </summary>
public sealed class PowerUpWindow : Behaviour
{
    /// <summary>Name of the window's root.</summary>
    public const string RootName = "PowerUpWindow";

    /// <summary>Authored: the window's root, inactive while closed.</summary>
    public GameObject window = null!;
    /// <summary>Authored: the window's view.</summary>
    public PowerUpView view = null!;

    /// <summary>Whether the window is open.</summary>
    public bool IsOpen => window.ActiveSelf;

    /// <summary>Opens the window.</summary>
    public void Open() => view.Reveal(true);

    /// <summary>Closes the window.</summary>
    public void Close() => view.Hide(true);

    /// <summary>Size of the button that opens the window.</summary>
    public static readonly Vector2 ButtonSize = new(250, 60);

    // The window keeps its content this far in from its sides.
    private const float Pad = Spacing.Xl;

    /// <summary>Builds the opening button under <paramref name="buttonParent"/> at <paramref name="position"/> and the window on its own canvas.</summary>
    public static PowerUpWindow Build(Scene scene, RectTransform buttonParent, Vector2 anchor, Vector2 position)
    {
        var openRect = UiBuilder.Rect(buttonParent, "PowerUpButton", anchor, position, ButtonSize);
        var open = UiBuilder.Button(openRect, "", Palette.Secondary, Palette.Text, null, 22);
        UiBuilder.Sprite(UiLayout.Pin(openRect, "PowerUpIcon", Anchors.Left, new Vector2(32, 32), Spacing.M + Spacing.Xxs),
            SettingsArt.Get(SettingsArt.PowerUp), Palette.Accent);
        var openCaption = openRect.GameObject.GetComponentsInChildren<Text>(true)[0];
        openCaption.RectTransform.OffsetMin = new Vector2(56, 0);
        LocalizedLabel.On(openCaption, "Power-up", UiBuilder.FitWidth);

        var canvas = UiBuilder.Canvas(scene, RootName + "Canvas", sortingOrder: 40);
        var root = UiBuilder.Fill(canvas, RootName);
        UiBuilder.Colour(root, Palette.Scrim, raycast: true);
        var panel = UiLayout.Pin(root, "PowerUpPanel", Anchors.Center, new Vector2(660, 500));
        UiBuilder.Panel(panel, Palette.Panel, 36);

        // Down the window: the title row, the hint, the level with its figures, the bars; the buy button or the
        // running upgrade and the message along the bottom; the close button in the corner.
        var stack = Flow.Down(panel, Spacing.L + Spacing.Xs, Spacing.M, cross: 0, inset: Pad);
        var head = Flow.Right(stack.Next("PowerUpHead", new Vector2(476, 48)), 0, Spacing.M - Spacing.Xxs);
        UiBuilder.Sprite(head.Next("PowerUpTitleIcon", new Vector2(44, 44)), SettingsArt.Get(SettingsArt.PowerUp), Palette.Accent);
        Term(UiBuilder.Label(head.Next("PowerUpTitle", new Vector2(420, 48)), "", 34, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft), "Power-up");
        var closeRect = UiLayout.Pin(panel, "PowerUpClose", Anchors.TopRight, new Vector2(52, 52), Spacing.L);
        var close = UiBuilder.IconButton(closeRect, SettingsArt.Close, Palette.Secondary, Palette.Text);
        closeRect.GetComponentsInChildren<Image>(true)[1].Sprite = SettingsArt.Get(SettingsArt.Close);
        var hint = Term(UiBuilder.Label(stack.Next("PowerUpHint", new Vector2(596, 56)), "", 20, Palette.TextMuted, alignment: TextAnchor.UpperLeft),
            "Power-up hint");
        hint.text.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // The level: its label over the big figure and the maximum beside it, the accuracy it gives on the right.
        var figures = stack.Skip(Spacing.Xs).Next("PowerUpFigures", new Vector2(596, 100));
        Term(UiBuilder.Label(UiLayout.Pin(figures, "PowerUpLevelLabel", Anchors.TopLeft, new Vector2(200, 40)), "", 22, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft), "Level");
        var number = Flow.Right(UiLayout.Pin(figures, "PowerUpLevelRow", Anchors.BottomLeft, new Vector2(164, 64)), 0, Spacing.Xs);
        var level = UiBuilder.Label(number.Next("PowerUpLevel", new Vector2(70, 64)), "", 56, Palette.Accent, bold: true, alignment: TextAnchor.MiddleRight);
        level.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var max = UiBuilder.Label(number.Next("PowerUpMaxLevel", new Vector2(90, 48)), "", 30, Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft);
        var info = UiBuilder.Label(UiLayout.Pin(figures, "PowerUpInfo", Anchors.TopRight, new Vector2(380, 40), new Vector2(0, Spacing.S)), "", 26,
            Palette.Text, bold: true, alignment: TextAnchor.MiddleRight);

        var bars = stack.Skip(Spacing.S - Spacing.Xxs).Next("PowerUpBars", new Vector2(596, 26));
        UiBuilder.Panel(bars, Palette.PanelRaised, 13, shadow: false);
        var next = Bar(bars, "PowerUpNextBar", Palette.Accent with { A = 0.35f });
        var current = Bar(bars, "PowerUpCurrentBar", Palette.Accent);

        var buyRect = UiLayout.Pin(panel, "PowerUpBuyButton", Anchors.Bottom, new Vector2(400, 80), Spacing.Xxl + Spacing.M - Spacing.Xs);
        var buy = UiBuilder.Button(buyRect, "", Palette.Accent, Palette.OnAccent, null, 28);
        var buyCaption = buyRect.GameObject.GetComponentsInChildren<Text>(true)[0];
        buyCaption.RectTransform.OffsetMax = new Vector2(-170, 0);
        LocalizedLabel.On(buyCaption, "Update", UiBuilder.FitWidth);
        var price = Price(buyRect);

        var levelUp = BuildLevelUpPanel(panel);
        var message = UiBuilder.Label(UiLayout.Pin(panel, "PowerUpMessage", Anchors.Bottom, new Vector2(596, 32), Spacing.S + Spacing.Xs), "", 18, Palette.Danger);

        var view = root.GameObject.AddComponent<PowerUpView>();
        view.buyButton = buy;
        view.levelUpPanel = levelUp;
        view.progressCurrent = current;
        view.progressNext = next;
        view.levelText = level;
        view.maxLevelText = max;
        view.infoText = info;
        view.price = price;
        view.messageText = message;

        var component = canvas.GameObject.AddComponent<PowerUpWindow>();
        component.window = root.GameObject;
        component.view = view;
        open.OnClick.AddListener(component.Open);
        close.OnClick.AddListener(component.Close);
        // Esc closes it like its close button, and the screen behind does not also take the press.
        KernelToss.Game.Ui.Navigation.ModalKeys.Attach(root.GameObject, null, component.Close);
        root.GameObject.SetActive(false);
        return component;
    }

    /// <summary>The window's bindings: its models' factories.</summary>
    public static void Bindings(ScopeBuilder builder) => builder.BindFactory<PowerUpViewModel>();

    /// <summary>
    /// Makes a display-only bar: a slider without a handle whose fill rect is stretched by its
    /// value. It takes the size of its parent, so the caller decides the dimensions, and
    /// Interactable is off so that the player cannot drag it.
    /// </summary>
    private static Slider Bar(RectTransform parent, string name, Color color)
    {
        var rect = UiBuilder.Fill(parent, name);
        var fill = UiBuilder.Fill(rect, "Fill");
        UiBuilder.Panel(fill, color, 13, shadow: false);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        return slider;
    }

    private static CurrencyView Price(RectTransform button)
    {
        var pill = UiLayout.Pin(button, "PowerUpPrice", Anchors.Right, new Vector2(160, 56), Spacing.M - Spacing.Xxs);
        UiBuilder.Panel(pill, Palette.OnAccent with { A = 0.16f }, 24, shadow: false);
        var row = Flow.Right(pill, Spacing.S + Spacing.Xxs, Spacing.S - Spacing.Xxs);
        var icon = UiBuilder.Sprite(row.Next("PowerUpPriceIcon", new Vector2(40, 40)), null, Color.White);
        var value = UiBuilder.Label(row.Next("PowerUpPriceValue", new Vector2(96, 44)), "", 28, Palette.OnAccent, bold: true, alignment: TextAnchor.MiddleLeft);
        var view = pill.GameObject.AddComponent<CurrencyView>();
        view.currency = Currency.КЕ;
        view.currencyValue = value;
        view.currencyIcon = icon;
        view.animationNumber = false;
        return view;
    }

    private static LevelUpPanelView BuildLevelUpPanel(RectTransform panel)
    {
        var rect = UiLayout.Pin(panel, "LevelUpPanel", Anchors.Bottom, new Vector2(596, 120), Spacing.Xxl + Spacing.Xs);
        UiBuilder.Panel(rect, Palette.PanelRaised, 24, shadow: false);
        // The status and the countdown on one line, the progress along the bottom.
        var line = UiLayout.Pin(rect, "LevelUpLine", Anchors.Top, new Vector2(rect.SizeDelta.X - 2 * Spacing.L, 44), Spacing.M - Spacing.Xs);
        var status = UiBuilder.Label(UiLayout.Pin(line, "LevelUpStatus", Anchors.Left, new Vector2(340, 40)), "", 22, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft);
        var time = UiBuilder.Label(UiLayout.Pin(line, "LevelUpCountdown", Anchors.Right, new Vector2(220, 44)), "", 30, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleRight);
        var countdown = time.GameObject.AddComponent<DateTimeView>();
        countdown.text = time;
        var track = UiLayout.Pin(rect, "LevelUpTrack", Anchors.Bottom, new Vector2(548, 22), Spacing.L - Spacing.Xxs);
        UiBuilder.Panel(track, Palette.Panel, 11, shadow: false);
        var slider = Bar(track, "LevelUpProgress", Palette.Social);
        var view = rect.GameObject.AddComponent<LevelUpPanelView>();
        view.slider = slider;
        view.countdown = countdown;
        view.statusText = status;
        return view;
    }

    /// <summary>
    /// Attaches a term without a fitting callback and returns the label, so a caller can still
    /// adjust its text, as the hint does.
    /// </summary>
    private static LocalizedLabel Term(Text text, string term) => LocalizedLabel.On(text, term);
}
