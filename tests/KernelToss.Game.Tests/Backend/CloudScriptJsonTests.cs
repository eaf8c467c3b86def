/*
 * Pins the JSON that CloudScriptJson writes and reads, by calling it directly on exact text. The
 * two directions differ for enumerations: they are written as names but read only from numbers.
 * Times are converted to UTC whatever offset they carry.
 */
using System.Text.Json;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Cloud.LevelUps;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Tests.Backend;

public class CloudScriptJsonTests
{
    [Fact]
    public void Request_writes_enumerations_as_names_and_the_members_of_the_actual_type()
    {
        var request = new UpdateLevelRequest
        {
            LevelUpType = LevelUpType.PowerUp,
            levelUpPlayerInfo = new LevelUpPlayerInfo { level = Level.Level_3, time = new LevelTime { start = 1, end = 2, com = 3 } },
        };

        var json = CloudScriptJson.Serialize(request);

        Assert.Equal("""{"LevelUpType":"PowerUp","levelUpPlayerInfo":{"time":{"start":1,"end":2,"com":3},"level":"Level_3"}}""", json);
    }

    [Fact]
    public void Response_reads_enumerations_from_numbers_only()
    {
        // The number 3 becomes Level_3, and the unknown member "extra" is skipped without an
        // error.
        var read = CloudScriptJson.Deserialize<UpdateLevelResponse>("""{"levelUpPlayerInfo":{"level":3},"LevelUpType":0,"extra":true}""")!;
        Assert.Equal(Level.Level_3, read.levelUpPlayerInfo!.level);

        // Even a valid member name is refused, so text written by Serialize cannot be read back
        // once it contains an enumeration.
        Assert.Throws<JsonException>(() => CloudScriptJson.Deserialize<UpdateLevelResponse>("""{"LevelUpType":"PowerUp"}"""));
    }

    [Theory]
    [InlineData("2026-12-20T10:00:00.1234567Z")]
    [InlineData("2026-12-20T10:00:00Z")]
    [InlineData("2026-12-20T13:00:00+03:00")]
    public void Times_read_as_universal_in_all_three_forms(string text)
    {
        var time = CloudScriptJson.Deserialize<DateTime>($"\"{text}\"");

        Assert.Equal(DateTimeKind.Utc, time.Kind);
        // Subtracting the ticks within the second drops the fraction .1234567 of the first row, so
        // one expected value fits all rows; 13:00 at +03:00 is likewise 10:00 UTC.
        Assert.Equal(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc), time.AddTicks(-(time.Ticks % TimeSpan.TicksPerSecond)));
    }
}
