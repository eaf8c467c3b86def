/*
 * Prints the held accounts, or releases one of them in a store transaction and prints what was
 * paid. Program runs it on the built services before the web server starts and returns its result
 * as the process's exit code: 0 when the list was printed or the release done, 1 when the release
 * was not.
 */
using System.Globalization;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Leagues;

namespace KernelToss.Server;

/// <summary>The operator's review of held winnings: lists the held accounts, or releases one (pays what was held).</summary>
internal static class HoldsCommand
{
    /// <summary>Runs the command on the server's database; returns the exit code.</summary>
    public static async Task<int> RunAsync(IServiceProvider services, (bool Release, string? Id) command, TextWriter output)
    {
        var db = services.GetRequiredService<Database>();
        if (!command.Release)
        {
            var held = db.Read(ShotWatch.List);
            if (held.Count == 0) output.WriteLine("No winnings are held.");
            foreach (var account in held)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{account.PlayFabId}\tsince {DateTimeOffset.FromUnixTimeMilliseconds(account.FlaggedMs):u}\theld {string.Join(", ", account.Held.Select(h => $"{h.Value} {h.Key}"))}\t{account.Why}"));
            return 0;
        }
        var store = services.GetRequiredService<PlayerStore>();
        Dictionary<string, int>? paid;
        try
        {
            // The id is needed only on this path; listing returned above without reading it.
            paid = await store.InTransactionAsync(command.Id!, ShotWatch.Release);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or KernelToss.Backend.Infrastructure.BackendException)
        {
            output.WriteLine($"No account {command.Id}: {e.Message}");
            return 1;
        }
        // Null and empty differ: null means nothing was on hold and ends with 1, while an empty
        // result is a completed release that reports "paid nothing".
        if (paid is null)
        {
            output.WriteLine($"The winnings of {command.Id} are not held.");
            return 1;
        }
        output.WriteLine($"Released {command.Id}: paid {(paid.Count == 0 ? "nothing" : string.Join(", ", paid.Select(p => $"{p.Value} {p.Key}")))}.");
        return 0;
    }
}
