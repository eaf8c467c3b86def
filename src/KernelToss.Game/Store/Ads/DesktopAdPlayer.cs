/*
 * Plays rewarded ads without a network: a RewardedAd hands itself to Load and Show, and hears the
 * outcome through its own Raise methods, which go quiet once it is destroyed. Load only marks the
 * ad ready through a posted action. Show uses up that mark, builds the window in code and starts a
 * coroutine that drives the countdown and raises the reward. The close button ends the view at any
 * moment, before or after the reward, and is what raises the closed event. One window is open at a
 * time, tracked in a field shared by all ads of this player.
 */
using System.Collections;
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Store.Ads;

/// <summary>
/// The desktop's rewarded-ad player, standing in for an ads SDK: a short in-game "video" window with a countdown.
/// Watching it to the end earns the reward once; closing it earlier earns nothing. Events arrive on the main thread.
/// </summary>
public sealed class DesktopAdPlayer(GameEngine engine, Localizer localizer)
{
    /// <summary>Name of the window's root object.</summary>
    public const string RootName = "AdWindow";

    /// <summary>
    /// Root of the current window. IsShowing also tests IsDestroyed, so a window destroyed without
    /// its close button does not block the next ad.
    /// </summary>
    private GameObject? _open;

    /// <summary>Seconds a video lasts.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Whether the video window is open.</summary>
    public bool IsShowing => _open is { IsDestroyed: false };

    /// <summary>A new rewarded ad of <paramref name="adUnitId"/>.</summary>
    public RewardedAd Create(string adUnitId) => new(this, adUnitId);

    internal void Load(RewardedAd ad) => engine.Post(() =>
    {
        // A null or empty id is the one way a load fails here; IsLoaded is then left as it was.
        if (string.IsNullOrEmpty(ad.AdUnitId))
        {
            ad.RaiseFailedToLoad("no ad unit");
            return;
        }
        ad.IsLoaded = true;
        ad.RaiseLoaded();
    });

    internal void Show(RewardedAd ad)
    {
        // A refused ad keeps its IsLoaded mark, so one turned away because another window was open
        // can be shown later without a new load.
        if (!ad.IsLoaded || IsShowing)
        {
            engine.Post(() => ad.RaiseFailedToShow(ad.IsLoaded ? "another ad is showing" : "the ad is not loaded"));
            return;
        }
        // One load pays for one view: another Show is refused until LoadAd has run again.
        ad.IsLoaded = false;
        var scene = engine.Scenes.GetSceneByBuildIndex(ScreenScene.StartBuildIndex) ?? engine.Scenes.ActiveScene;
        var canvas = UiBuilder.Canvas(scene, RootName, sortingOrder: 600);
        _open = canvas.GameObject;
        UiBuilder.Colour(UiBuilder.Fill(canvas, "Scrim"), new Color(0, 0, 0, 0.86f), raycast: true);
        var panel = UiLayout.Pin(canvas, "AdPanel", Anchors.Center, new Vector2(720, 460));
        UiBuilder.Panel(panel, Palette.Panel, 28);
        // The top line: the tag on the left; the countdown, then the close button, on the right.
        UiBuilder.Label(UiLayout.Pin(panel, "AdTag", Anchors.TopLeft, new Vector2(300, 30), new Vector2(Spacing.L + Spacing.Xs, Spacing.L)), localizer.Get("Ad tag"),
            18, Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft);
        var close = UiBuilder.Button(UiLayout.Pin(panel, "AdClose", Anchors.TopRight, new Vector2(56, 52), new Vector2(Spacing.L - Spacing.Xs, Spacing.M - Spacing.Xxs)),
            "×", Palette.Secondary, Palette.Text, fontSize: 30);
        var countdown = UiBuilder.Label(UiLayout.Pin(panel, "AdCountdown", Anchors.TopRight, new Vector2(320, 30), new Vector2(96, Spacing.L)), "", 18,
            Palette.Accent, bold: true, alignment: TextAnchor.MiddleRight);
        // The "video" under it, the progress along the bottom.
        var screen = UiLayout.Pin(panel, "AdVideo", Anchors.Top, new Vector2(640, 300), 66);
        UiBuilder.Panel(screen, Palette.Background, 18, shadow: false);
        var kernel = UiLayout.Pin(screen, "AdKernel", Anchors.Center, new Vector2(120, 120));
        UiBuilder.Sprite(kernel, GameArt.Get("icon_kernel"), Color.White);
        UiBuilder.Label(UiLayout.Pin(screen, "AdSlogan", Anchors.Bottom, new Vector2(600, 40), Spacing.L - Spacing.Xs), localizer.Get("Ad slogan"), 24,
            Palette.Text, bold: true);
        var bar = UiLayout.Pin(panel, "AdProgress", Anchors.Bottom, new Vector2(640, 10), Spacing.Xxl + Spacing.Xs);
        UiBuilder.Panel(bar, Palette.PanelRaised, 5, shadow: false);
        // Pinned to the bar's left edge with zero width, so it grows rightwards up to the bar's
        // 640.
        var fill = UiLayout.Pin(bar, "AdProgressFill", Anchors.Left, new Vector2(0, 10));
        UiBuilder.Panel(fill, Palette.Accent, 5, shadow: false);

        // The handler and the coroutine work on these locals, which belong to this one view, while
        // _open may come to hold a later window.
        var window = _open;
        var earned = false;
        var closed = false;
        var runner = window.AddComponent<AdWindowRoutine>();
        close.OnClick.AddListener(() =>
        {
            if (closed) return;
            closed = true;
            window.SetActive(false);
            engine.Destroy(window);
            // Cleared before the closed event, so a handler of that event already sees IsShowing
            // as false.
            if (ReferenceEquals(_open, window)) _open = null;
            ad.RaiseClosed();
        });
        ad.RaiseOpening();
        runner.Run(Play());

        IEnumerator Play()
        {
            var elapsed = 0f;
            while (elapsed < VideoSeconds && !closed)
            {
                // Rounded up, so with 5 seconds the text starts at 5, shows 4 at 1.2 elapsed (3.8
                // left), and never reaches 0 inside the loop.
                var left = (int)MathF.Ceiling(VideoSeconds - elapsed);
                countdown.Value = localizer.Format("Ad reward in", left);
                fill.SizeDelta = new Vector2(640 * elapsed / VideoSeconds, 10);
                kernel.AnchoredPosition = new Vector2(MathF.Sin(elapsed * 3) * 200, MathF.Abs(MathF.Sin(elapsed * 6)) * 60 - 20);
                yield return null;
                elapsed += engine.Time.UnscaledDeltaTime;
            }
            // The window may have been closed during the last yield, and then nothing is earned
            // even if the time has run out.
            if (closed || earned) yield break;
            earned = true;
            fill.SizeDelta = new Vector2(640, 10);
            countdown.Value = localizer.Get("Ad reward earned");
            ad.RaiseEarned();
        }
    }

    /// <summary>Runs the window's frame routine; it ends with the window.</summary>
    private sealed class AdWindowRoutine : Behaviour
    {
        public void Run(IEnumerator routine) => StartCoroutine(routine);
    }
}
