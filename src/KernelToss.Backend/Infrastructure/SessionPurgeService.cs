/*
 * Runs a background loop that makes an hourly pass over the session, file and account stores. The
 * stores do the deleting themselves; the loop calls them one after another and logs the counts or
 * the failure. A failed pass leaves the loop running, while cancellation ends it.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Deletes expired sessions and expired pending uploads once an hour, so neither grows without end.</summary>
public sealed partial class SessionPurgeService(SessionStore sessions, FileStore files, AccountService accounts, TimeProvider clock,
    ILogger<SessionPurgeService> log)
    : BackgroundService
{
    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1), clock);
        try
        {
            // The first tick comes an hour after the start, so nothing is purged at startup.
            // Passes don't overlap, because the next wait begins only when the pass is done, and a
            // stop request is noticed at that wait.
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // An exception skips the rest of this pass: if the upload purge fails, both
                // account purges wait for the next tick, while the sessions already purged stay
                // deleted.
                try
                {
                    LogPurged(log, await sessions.PurgeExpiredAsync());
                    LogUploadsPurged(log, await files.PurgeExpiredUploadsAsync());
                    await accounts.PurgeCreationsAsync();
                    if (await accounts.PurgeIdleGuestsAsync() is var guests and > 0) LogGuestsPurged(log, guests);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    LogFailed(log, e);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // stopping
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Purged {Count} expired sessions")]
    private static partial void LogPurged(ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Information, Message = "Dropped {Count} expired pending uploads")]
    private static partial void LogUploadsPurged(ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted {Count} guest accounts that never played")]
    private static partial void LogGuestsPurged(ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Error, Message = "Purging expired sessions failed")]
    private static partial void LogFailed(ILogger log, Exception e);
}
