using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>The league catalogue as the rules read it.</summary>
public static class LeagueCatalogue
{
    /// <summary>Title data key of the catalogue.</summary>
    public const string Key = "LeagueSettings";

    /// <summary>The catalogue; a missing one is the server's fault, reported as an internal error.</summary>
    public static LeagueSettings Get(PlayerTransaction tx) =>
        TitleSettings.Get<LeagueSettings>(tx, Key)
        ?? throw new FunctionRefused(LeagueErrorCode.InternalError, new RefusalText("LeagueCatalogueMissing"));

    /// <summary>Amounts per currency code (repeated codes summed, zero and negative amounts left out).</summary>
    public static Dictionary<string, int> Totals(PlayerTransaction tx, IEnumerable<Currency> amounts)
    {
        var totals = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var a in amounts)
            if (a.currencyNeed > 0)
                totals[Currencies.Normalise(tx, a.currencyCode)] =
                    checked(totals.GetValueOrDefault(Currencies.Normalise(tx, a.currencyCode)) + a.currencyNeed);
        return totals;
    }
}
