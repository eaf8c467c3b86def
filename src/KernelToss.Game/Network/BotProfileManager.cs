using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Network;

/// <summary>
/// Bot profiles for empty seats: real players near the local player on a leaderboard, or the authored bot
/// profiles, which rotate by one every minute of the day. A failed leaderboard read falls back to the authored ones.
/// </summary>
public sealed class BotProfileManager(PlayFabManager playFabManager, BackendClient backend, ProjectStaticData staticData, TimeProvider clock)
{
    /// <summary>True while a leaderboard request runs.</summary>
    public bool GetInfoInProgress { get; private set; }

    /// <summary>The authored bot profiles.</summary>
    public BotScriptable[] BotsScriptable => staticData.ProjectSettings.botsScriptable;

    /// <summary>Delivers <paramref name="count"/> bot infos to <paramref name="callBack"/>, exactly once.</summary>
    public void GetPlayForBotImitation(Statistic statistic, Action<PlayFabBotInfo[]> callBack, int count)
    {
        GetInfoInProgress = true;
        backend.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest
        {
            StatisticName = statistic.ToString(),
            MaxResultsCount = count + 1,
            ProfileConstraints = playFabManager.GetLeaderBoardProfileConstraints(),
        }, result => Deliver(FromLeaderboard(result, count) ?? GetBots(count), callBack), error =>
        {
            // Logged as every failed request is; the search still gets authored bots instead of waiting for ever.
            playFabManager.OnPlayFabError(error);
            Deliver(GetBots(count), callBack);
        });
    }

    /// <summary>Authored bot infos starting at the profile of the current minute of the UTC day.</summary>
    public PlayFabBotInfo[] GetBots(int count)
    {
        var bots = BotsScriptable;
        if (bots.Length == 0 || count <= 0) return [];
        var minutes = (int)Math.Ceiling(clock.GetUtcNow().UtcDateTime.TimeOfDay.TotalMinutes);
        var infos = new PlayFabBotInfo[count];
        for (var i = 0; i < count; i++)
        {
            var bot = bots[(minutes + i) % bots.Length];
            infos[i] = new PlayFabBotInfo
            {
                playFabID = "",
                displayName = bot.botName,
                avatarUrl = playFabManager.CreatePlayFabAvatarUrl(PlayFabAvatarType.Bots, bot.sprite, null),
                level = bot.Level,
                isBot = true,
            };
        }
        return infos;
    }

    private PlayFabBotInfo[]? FromLeaderboard(GetLeaderboardResult result, int count)
    {
        var others = result.Leaderboard.Where(e => !playFabManager.PlayFabData.IsCurrentUser(e.PlayFabId)).ToList();
        if (others.Count < count) return null;
        return others.Take(count).Select(e => new PlayFabBotInfo
        {
            playFabID = e.PlayFabId,
            displayName = e.DisplayName ?? "",
            avatarUrl = OwnPicture(e.Profile?.AvatarUrl, e.DisplayName ?? e.PlayFabId),
            level = e.StatValue,
            isBot = true,
        }).ToArray();
    }

    /// <summary>
    /// The picture a bot taken from a player shows: the player's own, or, for a player who kept the default picture,
    /// one of the bot pictures (the same one for the same name), so a bot never sits at the table as a blank silhouette.
    /// </summary>
    public string OwnPicture(string? avatarUrl, string name)
    {
        if (!IsDefaultPicture(avatarUrl) || BotsScriptable.Length == 0) return avatarUrl ?? "";
        // A stable choice across clients and runs (string.GetHashCode differs per process).
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return playFabManager.CreatePlayFabAvatarUrl(PlayFabAvatarType.Bots, BotsScriptable[hash % (uint)BotsScriptable.Length].sprite, null);
    }

    private static bool IsDefaultPicture(string? avatarUrl)
    {
        if (string.IsNullOrEmpty(avatarUrl)) return true;
        try
        {
            return avatarUrl.ToDeserialized<PlayFabAvatarData>() is not { } record
                   || record.type == PlayFabAvatarType.LocalName && string.IsNullOrEmpty(record.key);
        }
        catch (FormatException)
        {
            return true;
        }
    }

    private void Deliver(PlayFabBotInfo[] bots, Action<PlayFabBotInfo[]> callBack)
    {
        GetInfoInProgress = false;
        callBack(bots);
    }
}
