using System.Collections;
using System.Numerics;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Network;

/// <summary>
/// A short notice across the top of whatever screen shows, for a few seconds. It lives in the start scene, above
/// every screen, and takes no clicks, so it never blocks the screen under it.
/// </summary>
public sealed class NoticeOverlay(IRoutineRunner runner)
{
    /// <summary>Seconds a notice stays.</summary>
    public const float ShowSeconds = 6f;

    private RectTransform? _root;
    private Text? _text;
    private Routine? _hide;

    /// <summary>The text shown now, or null when no notice shows.</summary>
    public string? Current => _root is { } root && root.GameObject.ActiveSelf ? _text!.Value : null;

    /// <summary>Shows <paramref name="message"/>, replacing a notice that shows.</summary>
    public void Show(string message)
    {
        if (_root is null) Build();
        _text!.Value = message;
        _root!.GameObject.SetActive(true);
        if (_hide is not null) runner.StopRoutine(_hide);
        _hide = runner.StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        _root?.GameObject.SetActive(false);
        _hide = null;
    }

    private void Build()
    {
        _root = UiBuilder.Canvas(runner.SceneObject.Scene, "NoticeOverlay", sortingOrder: 900);
        var card = UiLayout.Pin(_root, "Notice", Anchors.Top, new Vector2(760, 96), Spacing.L);
        UiBuilder.Panel(card, Palette.PanelRaised).RaycastTarget = false;
        _text = UiBuilder.Label(UiBuilder.Fill(card, "NoticeText", 20), "", 24, Palette.Text);
        _text.RaycastTarget = false;
        _text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }
}
