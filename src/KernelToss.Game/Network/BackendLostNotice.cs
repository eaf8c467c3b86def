using KernelToss.Engine.Localization;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Widgets;

namespace KernelToss.Game.Network;

/// <summary>
/// Keeps a banner over every screen while the backend is lost and takes it away when it answers again; the game
/// goes on meanwhile, and calls made in between fail with their own errors.
/// </summary>
public sealed class BackendLostNotice
{
    /// <summary>Name of the banner's root object; its text is <c>BackendNoticeText</c>.</summary>
    public const string RootName = "BackendNotice";

    /// <summary>Localisation key of the banner's text.</summary>
    public const string TermKey = "Backend lost";

    private readonly BackendReachability _reachability;
    private readonly Localizer _localizer;
    private readonly StatusBanner _banner;

    /// <summary>Follows <paramref name="reachability"/> for the whole run, in the current language.</summary>
    public BackendLostNotice(BackendReachability reachability, Localizer localizer, IRoutineRunner runner)
    {
        _reachability = reachability;
        _localizer = localizer;
        // Under the search's passing notice (900), above every screen.
        _banner = new StatusBanner(runner.SceneObject.Scene, RootName, sortingOrder: 890);
        reachability.Changed += _ => Refresh();
        localizer.LanguageChanged += _ => Refresh();
        Refresh();
    }

    /// <summary>The text shown now, or null when the backend answers.</summary>
    public string? Current => _banner.Current;

    private void Refresh()
    {
        if (_reachability.IsReachable) _banner.Hide();
        else _banner.Show(_localizer.Get(TermKey));
    }
}
