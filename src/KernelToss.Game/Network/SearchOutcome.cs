using KernelToss.Engine.Localization;

namespace KernelToss.Game.Network;

/// <summary>Tells the player why a search ended without a match, in a notice over the screen they return to.</summary>
public sealed class SearchOutcome(NoticeOverlay notice, Localizer localizer) : ISearchOutcome
{
    /// <summary>Localisation key of a failure's message.</summary>
    public static string MessageKey(SearchFailure failure) => "Search failed " + failure;

    /// <summary>The last failure reported, or null.</summary>
    public SearchFailure? Last { get; private set; }

    /// <inheritdoc />
    public void ReportPractice() => notice.Show(localizer.Get("Search practice offline"));

    /// <inheritdoc />
    public void Report(SearchFailure failure)
    {
        Last = failure;
        notice.Show(localizer.Get(MessageKey(failure)));
    }
}
