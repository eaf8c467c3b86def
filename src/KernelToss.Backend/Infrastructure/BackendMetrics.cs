using System.Diagnostics.Metrics;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The backend's own measurements, as OpenTelemetry-style instruments of the meter <see cref="MeterName"/>:
/// cloud-function calls and refusals, settlements, currency issued and spent by source, sessions and match
/// records. Changes made inside a transaction are counted once it has committed, so a rolled-back call counts nothing.
/// </summary>
public static class BackendMetrics
{
    /// <summary>The meter's name.</summary>
    public const string MeterName = "KernelToss.Backend";

    private static readonly Meter Meter = new(MeterName);
    private static readonly Counter<long> FunctionCalls = Meter.CreateCounter<long>("kerneltoss.function.calls", "{call}", "Cloud-function calls by function and outcome");
    private static readonly Counter<long> FunctionRefusals = Meter.CreateCounter<long>("kerneltoss.function.refusals", "{call}", "Refused cloud-function calls by function and error code");
    private static readonly Histogram<double> FunctionDuration = Meter.CreateHistogram<double>("kerneltoss.function.duration", "s", "Time a cloud function took");
    private static readonly Counter<long> Settlements = Meter.CreateCounter<long>("kerneltoss.settlements", "{game}", "Registered games closed, by outcome");
    private static readonly Counter<long> CurrencyIssued = Meter.CreateCounter<long>("kerneltoss.currency.issued", "{unit}", "Currency credited to players, by source");
    private static readonly Counter<long> CurrencySpent = Meter.CreateCounter<long>("kerneltoss.currency.spent", "{unit}", "Currency debited from players, by source");
    private static readonly Counter<long> Sessions = Meter.CreateCounter<long>("kerneltoss.sessions.created", "{session}", "Sessions opened by a sign-in");
    private static readonly Counter<long> MatchRecords = Meter.CreateCounter<long>("kerneltoss.match_records.received", "{record}", "Match records the room server delivered, by outcome");

    /// <summary>A call of a known function ended: ok, refused (with its code), invalid or failed.</summary>
    public static void FunctionCalled(string function, string outcome, string? code, TimeSpan took)
    {
        FunctionCalls.Add(1, new("function", function), new("outcome", outcome));
        if (code is not null) FunctionRefusals.Add(1, new("function", function), new("code", code));
        FunctionDuration.Record(took.TotalSeconds, new KeyValuePair<string, object?>("function", function));
    }

    /// <summary>A balance change in <paramref name="scope"/>'s transaction, counted once it commits; <paramref name="source"/> is the ledger's reason.</summary>
    public static void BalanceChanged(DbScope scope, string code, int delta, string source)
    {
        if (delta == 0) return;
        scope.AfterCommit(() =>
        {
            if (delta > 0) CurrencyIssued.Add(delta, new("currency", code), new("source", source));
            else CurrencySpent.Add(-(long)delta, new("currency", code), new("source", source));
        });
    }

    /// <summary>A registered game closed in <paramref name="scope"/>'s transaction, counted once it commits.</summary>
    public static void Settled(DbScope scope, string outcome, string function) =>
        scope.AfterCommit(() => Settlements.Add(1, new("outcome", outcome), new("function", function)));

    /// <summary>A session opened in <paramref name="scope"/>'s transaction, counted once it commits.</summary>
    public static void SessionCreated(DbScope scope) => scope.AfterCommit(() => Sessions.Add(1));

    /// <summary>A delivered match record: accepted, repeated (delivered before) or refused.</summary>
    public static void MatchRecordReceived(string outcome) => MatchRecords.Add(1, new KeyValuePair<string, object?>("outcome", outcome));
}
