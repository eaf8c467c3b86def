/*
 * Builds the demo's canvas in code and keeps it current in two ways. Update polls the shooter for
 * pull, aim and readiness and switches the pill between hint and power meter, while Refresh
 * rewrites the numbers when DemoScore raises Changed. Build makes the drag surface first and the
 * panels after it, then attaches the component and hands it its references. Positions are offsets
 * from an anchor with Y up, so going down is negative.
 */
using System.Globalization;
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;

namespace KernelToss.App.Demo;

/// <summary>
/// The demo's screen: a score panel at the top left, a hint pill at the bottom that turns into a power
/// meter while pulling, and the invisible drag surface under them.
/// </summary>
internal sealed class DemoHud : Behaviour
{
    /// <summary>
    /// Build fills these right after adding the component; Update and Refresh rely on them without
    /// null checks.
    /// </summary>
    private DemoShooter _shooter = null!;
    private DemoScore _score = null!;
    private Text _hits = null!, _shots = null!, _rate = null!, _hint = null!;
    private Image _power = null!;
    private GameObject _powerBar = null!;
    private RectTransform _hintRect = null!;

    public static void Build(Scene scene, DemoShooter shooter, DemoScore score)
    {
        var canvasObject = GameObject.Create<RectTransform>("HUD", scene);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = (RectTransform)canvasObject.Transform;
        var panelSprite = DemoSprites.RoundedPanel();

        var surface = Ui("DragSurface", root);
        surface.Stretch();
        // The surface needs an image for the pointer to hit, even a clear one. Panel turns
        // RaycastTarget off on its images, so they don't take a drag that starts over them.
        surface.GameObject.AddComponent<Image>().Color = Color.Clear;
        surface.GameObject.AddComponent<DemoDragSurface>().Shooter = shooter;

        var panel = Ui("ScorePanel", root);
        // Anchor (0, 1) is the parent's top left corner, so this sits 28 in from the left and 28
        // down.
        Place(panel, anchor: new Vector2(0, 1), position: new Vector2(28, -28), size: new Vector2(260, 150));
        Panel(panel, panelSprite, DemoPalette.Panel);
        Label(panel, "Title", "KERNEL TOSS", 15, DemoPalette.Accent, new Vector2(22, -16), new Vector2(220, 22), bold: true);
        Label(panel, "HitsLabel", "Hits", 15, DemoPalette.Muted, new Vector2(22, -52), new Vector2(100, 20));
        var hits = Label(panel, "Hits", "0", 40, DemoPalette.PanelText, new Vector2(22, -72), new Vector2(110, 50), bold: true);
        Label(panel, "ShotsLabel", "Shots", 15, DemoPalette.Muted, new Vector2(140, -52), new Vector2(100, 20));
        var shots = Label(panel, "Shots", "0", 40, DemoPalette.PanelText, new Vector2(140, -72), new Vector2(110, 50), bold: true);
        var rate = Label(panel, "Rate", "Toss the kernel into the jar", 13, DemoPalette.Muted, new Vector2(22, -124), new Vector2(230, 18));

        var pill = Ui("HintPanel", root);
        // Anchored at the top centre but placed by its left edge, so -270, half of the 540 width,
        // centres it.
        Place(pill, anchor: new Vector2(0.5f, 1), position: new Vector2(-270, -28), size: new Vector2(540, 54));
        Panel(pill, panelSprite, DemoPalette.Panel);
        var hint = Label(pill, "Hint", "Drag down to pull  ·  sideways to aim  ·  release to toss", 17, DemoPalette.PanelText,
            new Vector2(0, 0), new Vector2(540, 54), align: TextAnchor.MiddleCenter);

        var bar = Ui("PowerBar", pill);
        // 24 + 492 leaves 24 of the pill's 540 on the right, so the margins match. The bar covers
        // 38 to 46 of the 54 height.
        Place(bar, anchor: new Vector2(0, 1), position: new Vector2(24, -38), size: new Vector2(492, 8));
        Panel(bar, panelSprite, DemoPalette.PanelText with { A = 0.15f });
        var fill = Ui("PowerFill", bar);
        fill.Stretch();
        var power = Panel(fill, panelSprite, DemoPalette.Accent);
        // Has to follow the Panel call, which sets Sliced; Filled is what lets FillAmount shorten
        // the bar.
        power.Type = ImageType.Filled;
        power.FillMethod = FillMethod.Horizontal;
        bar.GameObject.SetActive(false);

        var hud = canvasObject.AddComponent<DemoHud>();
        (hud._shooter, hud._score, hud._hits, hud._shots, hud._rate, hud._hint, hud._power, hud._powerBar) =
            (shooter, score, hits, shots, rate, hint, power, bar.GameObject);
        hud._hintRect = hint.RectTransform;
        // No first Refresh is needed, because the labels start with the texts it would write for
        // zero shots.
        score.Changed += hud.Refresh;
    }

    protected override void Update()
    {
        // Pull is a fraction, 0 until the pointer moves down and again after release, so merely
        // touching the screen leaves the hint up.
        var pulling = _shooter.Pull > 0;
        if (_powerBar.ActiveSelf != pulling) _powerBar.SetActive(pulling);
        _power.FillAmount = _shooter.Pull;
        // A pull of 0.5 with an aim of 12.4 reads "Power 50 %" and "aim +12°". The three format
        // sections sign right and left and show a bare 0 for anything that rounds to zero. The "…"
        // stands while no kernel waits.
        _hint.Value = pulling
            ? $"Power {_shooter.Pull * 100:0} %   ·   aim {_shooter.Aim:+0;-0;0}°"
            : _shooter.Ready ? "Drag down to pull  ·  sideways to aim  ·  release to toss" : "…";
        // While pulling, the text moves to the top of the pill to clear the bar, which begins 38
        // down.
        _hint.Alignment = pulling ? TextAnchor.UpperCenter : TextAnchor.MiddleCenter;
        _hintRect.AnchoredPosition = new Vector2(0, pulling ? -8 : 0);
    }

    private void Refresh()
    {
        _hits.Value = _score.Hits.ToString(CultureInfo.InvariantCulture);
        _shots.Value = _score.Shots.ToString(CultureInfo.InvariantCulture);
        // The zero check avoids dividing by zero before the first shot. Integer division rounds
        // down: 2 hits in 3 shots give 66 %.
        _rate.Value = _score.Shots == 0 ? "Toss the kernel into the jar" : $"{_score.Hits * 100 / _score.Shots} % in the jar";
    }

    private static RectTransform Ui(string name, RectTransform parent) =>
        (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Equal anchors pin the rect to a single point, so SizeDelta is its real size and doesn't
        // stretch with the parent.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = anchor.Y == 0 ? position + new Vector2(0, size.Y) : position;
        rect.SizeDelta = size;
    }

    /// <summary>
    /// Adds a sliced background image, so the rounded corners keep their shape at different sizes.
    /// </summary>
    private static Image Panel(RectTransform rect, Sprite sprite, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Position counts from the parent's top left corner, and box is the area the text is aligned
    /// in.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string value, float size, Color color, Vector2 position, Vector2 box,
        bool bold = false, TextAnchor align = TextAnchor.UpperLeft)
    {
        var rect = Ui(name, parent);
        Place(rect, new Vector2(0, 1), position, box);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = align;
        return text;
    }
}
