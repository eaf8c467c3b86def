using System.Text.Json;
using System.Text.Json.Nodes;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Client.Functions.Levels;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Backend.Setup;

/// <summary>The seed content files shipped inside the assembly.</summary>
public static class SetupFiles
{
    /// <summary>The title data keys seeded at first start, each from the file of the same name.</summary>
    public static IReadOnlyList<string> TitleDataKeys { get; } =
        ["LeagueSettings", "LevelSettings", "LevelUpSettings", "ReferralRewardsSetting"];

    /// <summary>The text of a seed file, such as "Catalog.json".</summary>
    public static string Read(string fileName)
    {
        using var stream = typeof(SetupFiles).Assembly.GetManifestResourceStream("Setup." + fileName)
                           ?? throw new FileNotFoundException("Missing seed file " + fileName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The seed file as compact JSON (title data values are stored without layout blanks).</summary>
    public static string ReadCompact(string fileName) =>
        JsonNode.Parse(Read(fileName))!.ToJsonString(new JsonSerializerOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
}
