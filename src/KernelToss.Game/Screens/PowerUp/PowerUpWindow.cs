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

    /// <summary>Builds the opening button under <paramref name="buttonParent"/> at <paramref name="position"/> and the window on its own canvas.</summary>
    /// <summary>Size of the button that opens the window.</summary>
    public static readonly Vector2 ButtonSize = new(250, 60);

    public static PowerUpWindow Build(Scene scene, RectTransform buttonParent, Vector2 anchor, Vector2 position)
    {
        var openRect = UiBuilder.Rect(buttonParent, "PowerUpButton", anchor, position, ButtonSize);
        var open = UiBuilder.Button(openRect, "", Palette.Secondary, Palette.Text, null, 22);
        UiBuilder.Sprite(UiBuilder.Rect(openRect, "PowerUpIcon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(32, 32)),
            SettingsArt.Get(SettingsArt.PowerUp), Palette.Accent);
        var openCaption = openRect.GameObject.GetComponentsInChildren<Text>(true)[0];
        openCaption.RectTransform.OffsetMin = new Vector2(56, 0);
        LocalizedLabel.On(openCaption, "Power-up", UiBuilder.FitWidth);

        var canvas = UiBuilder.Canvas(scene, RootName + "Canvas", sortingOrder: 40);
        var root = UiBuilder.Fill(canvas, RootName);
        UiBuilder.Colour(root, Palette.Scrim, raycast: true);
        var panel = UiBuilder.Rect(root, "PowerUpPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 500));
        UiBuilder.Panel(panel, Palette.Panel, 36);

        UiBuilder.Sprite(UiBuilder.Rect(panel, "PowerUpTitleIcon", new Vector2(0, 1), new Vector2(32, -30), new Vector2(44, 44)),
            SettingsArt.Get(SettingsArt.PowerUp), Palette.Accent);
        Term(UiBuilder.Label(panel, "PowerUpTitle", new Vector2(0, 1), new Vector2(90, -28), new Vector2(420, 48), "", 34, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleLeft), "Power-up");
        var closeRect = UiBuilder.Rect(panel, "PowerUpClose", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(52, 52));
        var close = UiBuilder.IconButton(closeRect, SettingsArt.Close, Palette.Secondary, Palette.Text);
        closeRect.GetComponentsInChildren<Image>(true)[1].Sprite = SettingsArt.Get(SettingsArt.Close);
        var hint = Term(UiBuilder.Label(panel, "PowerUpHint", new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(596, 56), "", 20,
            Palette.TextMuted, alignment: TextAnchor.UpperLeft), "Power-up hint");
        hint.text.HorizontalOverflow = HorizontalWrapMode.Wrap;

        Term(UiBuilder.Label(panel, "PowerUpLevelLabel", new Vector2(0, 1), new Vector2(32, -168), new Vector2(200, 40), "", 22,
            Palette.TextMuted, alignment: TextAnchor.MiddleLeft), "Level");
        var level = UiBuilder.Label(panel, "PowerUpLevel", new Vector2(0, 1), new Vector2(32, -204), new Vector2(70, 64), "", 56, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleRight);
        level.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var max = UiBuilder.Label(panel, "PowerUpMaxLevel", new Vector2(0, 1), new Vector2(106, -216), new Vector2(90, 48), "", 30, Palette.TextMuted,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var info = UiBuilder.Label(panel, "PowerUpInfo", new Vector2(1, 1), new Vector2(-32, -176), new Vector2(380, 40), "", 26, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleRight);

        var bars = UiBuilder.Rect(panel, "PowerUpBars", new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(596, 26));
        UiBuilder.Panel(bars, Palette.PanelRaised, 13, shadow: false);
        var next = Bar(bars, "PowerUpNextBar", Palette.Accent with { A = 0.35f });
        var current = Bar(bars, "PowerUpCurrentBar", Palette.Accent);

        var buyRect = UiBuilder.Rect(panel, "PowerUpBuyButton", new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(400, 80));
        var buy = UiBuilder.Button(buyRect, "", Palette.Accent, Palette.OnAccent, null, 28);
        var buyCaption = buyRect.GameObject.GetComponentsInChildren<Text>(true)[0];
        buyCaption.RectTransform.OffsetMax = new Vector2(-170, 0);
        LocalizedLabel.On(buyCaption, "Update", UiBuilder.FitWidth);
        var price = Price(buyRect);

        var levelUp = BuildLevelUpPanel(panel);
        var message = UiBuilder.Label(panel, "PowerUpMessage", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(596, 32), "", 18, Palette.Danger);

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
        var pill = UiBuilder.Rect(button, "PowerUpPrice", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(160, 56));
        UiBuilder.Panel(pill, Palette.OnAccent with { A = 0.16f }, 24, shadow: false);
        var icon = UiBuilder.Sprite(UiBuilder.Rect(pill, "PowerUpPriceIcon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40)), null, Color.White);
        var value = UiBuilder.Label(pill, "PowerUpPriceValue", new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(96, 44), "", 28, Palette.OnAccent,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var view = pill.GameObject.AddComponent<CurrencyView>();
        view.currency = Currency.КЕ;
        view.currencyValue = value;
        view.currencyIcon = icon;
        view.animationNumber = false;
        return view;
    }

    private static LevelUpPanelView BuildLevelUpPanel(RectTransform panel)
    {
        var rect = UiBuilder.Rect(panel, "LevelUpPanel", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(596, 120));
        UiBuilder.Panel(rect, Palette.PanelRaised, 24, shadow: false);
        var status = UiBuilder.Label(rect, "LevelUpStatus", new Vector2(0, 1), new Vector2(24, -14), new Vector2(340, 40), "", 22, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft);
        var time = UiBuilder.Label(rect, "LevelUpCountdown", new Vector2(1, 1), new Vector2(-24, -12), new Vector2(220, 44), "", 30, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleRight);
        var countdown = time.GameObject.AddComponent<DateTimeView>();
        countdown.text = time;
        var track = UiBuilder.Rect(rect, "LevelUpTrack", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(548, 22));
        UiBuilder.Panel(track, Palette.Panel, 11, shadow: false);
        var slider = Bar(track, "LevelUpProgress", Palette.Social);
        var view = rect.GameObject.AddComponent<LevelUpPanelView>();
        view.slider = slider;
        view.countdown = countdown;
        view.statusText = status;
        return view;
    }

    private static LocalizedLabel Term(Text text, string term) => LocalizedLabel.On(text, term);
}
