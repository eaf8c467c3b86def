using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Decides whether a reported match result could have happened; the reasons are what a refusal says.</summary>
public static class MatchResultCheck
{
    /// <summary>The result value of a win.</summary>
    public const int Win = 1;

    /// <summary>The result value of a loss.</summary>
    public const int Lost = 2;

    /// <summary>Null when the result is possible, otherwise why it is not.</summary>
    /// <param name="result">1 for a win, 2 for a loss.</param>
    /// <param name="sumKernel">Shots of both seats.</param>
    /// <param name="playerKernel">Shots of the reporting player.</param>
    /// <param name="hitLimit">Hits that win a match of the league.</param>
    /// <param name="maxShots">Most shots a match can take.</param>
    /// <param name="forfeit">The other player was forced out for want of a kernel: a win needs no hits then.</param>
    public static string? WhyImpossible(int result, int sumKernel, int playerKernel, int hitLimit, int maxShots, bool forfeit = false)
    {
        if (result is not (Win or Lost)) return "The result must be 1 (win) or 2 (loss).";
        if (sumKernel < 0 || playerKernel < 0) return "Shot counts cannot be negative.";
        if (playerKernel > sumKernel) return "The player cannot have taken more shots than the whole match.";
        if (sumKernel > maxShots) return $"A match cannot take more than {maxShots} shots.";
        // Two seats take turns, so their shot counts differ by at most one.
        if (Math.Abs(2L * playerKernel - sumKernel) > 1) return "The seats take turns, so their shot counts differ by at most one.";
        // Every hit is a shot; a win needs the league's hit limit, unless the other player could pay no more kernels.
        if (result == Win && playerKernel < hitLimit && !forfeit) return $"A win needs at least {hitLimit} shots in this league.";
        return null;
    }
}
