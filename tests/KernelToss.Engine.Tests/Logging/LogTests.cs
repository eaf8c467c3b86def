/*
 * Checks that Log passes lines to its subscribers and appends them to a file, and that failures in
 * either place do not reach the caller.
 */
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void Lines_reach_subscribers_and_are_appended_to_the_log_file()
    {
        var folder = Directory.CreateTempSubdirectory("kt-log-").FullName;
        try
        {
            // The logs folder does not exist yet, so Log has to create it.
            var path = Path.Combine(folder, "logs", "game.log");
            var captured = new List<LogLine>();
            // The block closes the first log before a second one opens the same path, as a
            // restarted game would.
            using (var log = new Log(console: false, filePath: path))
            {
                log.Written += captured.Add;
                log.Info("started");
                log.Warning("slow");
                log.Error("failed");
            }
            using (var again = new Log(filePath: path)) again.Info("second run");

            Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], captured.Select(l => l.Level));
            var lines = File.ReadAllLines(path);
            // Three lines from the first log and one from the second, so reopening must not
            // truncate.
            Assert.Equal(4, lines.Length);
            Assert.EndsWith("[ERROR] failed", lines[2]);
            Assert.EndsWith("[INFO] second run", lines[3]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_full_disk_or_a_throwing_subscriber_never_turns_a_log_line_into_an_exception()
    {
        if (!File.Exists("/dev/full")) return; // the full-disk device exists on Linux only
        using var log = new Log(filePath: "/dev/full");
        var captured = new List<LogLine>();
        // Subscribed first on purpose: the capturing subscriber after it must still receive both
        // lines.
        log.Written += _ => throw new InvalidOperationException("broken subscriber");
        log.Written += captured.Add;

        log.Error("first");
        log.Info("second");

        Assert.Equal(["first", "second"], captured.Select(l => l.Message));
    }
}
