using System.Text.Json.Nodes;
using KernelToss.Backend.Setup;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Progression;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Tests.Leagues;

/// <summary>
/// The league and level catalogues travel from the backend's title data to the game, read by the engine's JSON
/// flavour into the game's own records: the game must read every field the backend ships, under the same names.
/// </summary>
public class CatalogueContractTests
{
    [Theory]
    [InlineData("LeagueSettings.json", typeof(LeagueSettings))]
    [InlineData("LevelSettings.json", typeof(LevelSettings))]
    public void The_seeded_catalogue_reads_into_the_game_records_and_writes_back_the_same(string file, Type record)
    {
        var shipped = SetupFiles.Read(file);

        var read = JsonUtility.FromJson(shipped, record);

        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(shipped), JsonNode.Parse(JsonUtility.ToJson(read))),
            $"{file} and the game's {record.Name} disagree:\n{JsonUtility.ToJson(read, prettyPrint: true)}");
    }

    [Fact]
    public void The_seeded_leagues_are_three_groups_of_leagues_the_game_can_play()
    {
        var leagues = JsonUtility.FromJson<LeagueSettings>(SetupFiles.Read("LeagueSettings.json")).leagueItems;

        Assert.Equal(6, leagues.Length);
        Assert.Equal(3, leagues.Select(l => l.leagueType).Distinct().Count());
        Assert.All(leagues, l => Assert.True(Game.Leagues.LeagueManager.IsPlayable(l)));
    }
}
