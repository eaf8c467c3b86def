using KernelToss.Engine.Images;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Backend.Files;
using KernelToss.Game.Content;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;

namespace KernelToss.Game.Profile.Avatars;

/// <summary>
/// Turns avatar records into pictures: the game's own by name, a bot's, or a social-network picture (fetched
/// from the network and uploaded for others, or downloaded from that upload), with a small bounded cache.
/// </summary>
public sealed class PlayerAvatars(IAllServices allServices, ProjectStaticData projectStaticData, AvatarSettings avatarSettings, TimeProvider clock, Log log)
{
    /// <summary>The entity-file name under which a player's social-network picture is kept.</summary>
    public const string AvatarPlayFabFileName = "AvatarPlayFabFileName";

    /// <summary>Cached keys, the signed-in player's near the front.</summary>
    public readonly List<string> cacheIndex = new();

    /// <summary>Cached pictures by key; an absent picture is cached too.</summary>
    public readonly Dictionary<string, Sprite?> cacheAvatars = new();

    /// <summary>The picture of an avatar record's text; text that is no record shows the default picture.</summary>
    public void GetAvatarSpriteByUrl(string? avatarUrl, Action<Sprite?> action)
    {
        var record = new PlayFabAvatarData { type = PlayFabAvatarType.LocalName };
        if (!string.IsNullOrEmpty(avatarUrl))
        {
            try
            {
                record = avatarUrl.ToDeserialized<PlayFabAvatarData>() ?? record;
            }
            catch (FormatException)
            {
                log.Error("avatarUrl: " + avatarUrl);
            }
        }
        GetAvatarSpriteByUrl(record, action);
    }

    /// <summary>The picture of an avatar record.</summary>
    public void GetAvatarSpriteByUrl(PlayFabAvatarData avatarData, Action<Sprite?> action)
    {
        switch (avatarData.type)
        {
            case PlayFabAvatarType.Bots:
                var bot = projectStaticData.ProjectSettings.botsScriptable.FirstOrDefault(b => b.sprite == avatarData.key);
                action(bot is null ? null : GameArt.Get(bot.sprite));
                break;
            case PlayFabAvatarType.FaceBookId:
                GetAvatarByFacebook(avatarData, action);
                break;
            default:
                action(avatarSettings.avatars.FirstOrDefault(a => a.Name == avatarData.key) ?? avatarSettings.defaultAvatar);
                break;
        }
    }

    /// <summary>A social-network avatar: from the cache, the owner's uploaded copy, or the network itself.</summary>
    public void GetAvatarByFacebook(PlayFabAvatarData avatarData, Action<Sprite?> action)
    {
        var key = avatarData.key ?? "";
        if (cacheAvatars.TryGetValue(key, out var cached))
        {
            action(cached);
            return;
        }
        var data = allServices.UserDataService.PlayFabData;
        var isCurrentUser = data.SocialNetworkId is { Length: > 0 } own && own == key;
        var start = isCurrentUser ? 1 : 2;
        var token = allServices.UserDataService.LoginInfo?.faceBookToken;
        if (token is not { IsValid: true } || token.IsExpiration(clock))
        {
            allServices.PlayFabFileService.GetSprite(avatarData.playFabId ?? "", AvatarPlayFabFileName, picture =>
            {
                // No uploaded copy (or none readable): the default picture, not a blank disc; not cached, so a later
                // look finds a copy uploaded since.
                if (picture is null)
                {
                    action(avatarSettings.defaultAvatar);
                    return;
                }
                AddUseLimit(key, picture, start);
                action(picture);
            });
            return;
        }
        allServices.FbService.GetFacebookUserPicture(key, 256, 256, texture =>
        {
            var picture = HelperFunctions.ConvertToSprite(texture);
            AddUseLimit(key, picture, start);
            SaveAvatarToPlayFab(avatarData.playFabId ?? "", isCurrentUser, texture);
            action(picture);
        }, error =>
        {
            // A picture the network cannot give ends the wait with the default one; it is not cached, so a later look tries again.
            log.Error($"Social-network picture of {key} not fetched: {error}");
            action(avatarSettings.defaultAvatar);
        });
    }

    /// <summary>Uploads the signed-in player's own social-network picture for others to see.</summary>
    public void SaveAvatarToPlayFab(string playFabId, bool isCurrentUser, Texture2D texture)
    {
        if (!isCurrentUser || playFabId.Length == 0) return;
        allServices.PlayFabFileService.UploadRemoteImage(playFabId, texture, AvatarPlayFabFileName, PlayFabFileService.FileFormat.JPEG, null, null);
    }

    /// <summary>Caches a picture at <paramref name="startPosition"/> (or the end of a shorter list), evicting what the limit pushes out.</summary>
    public void AddUseLimit(string key, Sprite? picture, int startPosition)
    {
        if (cacheAvatars.ContainsKey(key)) return;
        cacheIndex.Insert(Math.Min(cacheIndex.Count, startPosition), key);
        var limit = projectStaticData.ProjectSettings.avatarCacheLimit;
        if (cacheIndex.Count > limit)
        {
            cacheAvatars.Remove(cacheIndex[limit]);
            cacheIndex.RemoveAt(limit);
        }
        cacheAvatars[key] = picture;
    }

    /// <summary>The avatar record of the default picture.</summary>
    public PlayFabAvatarData GetDefaultAvatar() => new() { key = avatarSettings.defaultAvatar.Name, type = PlayFabAvatarType.LocalName };

    /// <summary>The name of a picture drawn uniformly from the set.</summary>
    public string GetRandomName() => HelperFunctions.GetRandomItem(avatarSettings.avatars.ToArray()).Name;

    /// <summary>Drops the signed-in player's cached picture.</summary>
    public void ClearCurrentPlayerCache()
    {
        if (allServices.UserDataService.PlayFabData.PlayFabId is not { } id) return;
        cacheAvatars.Remove(id);
        cacheIndex.Remove(id);
    }

    /// <summary>The game's avatar pictures as drawn by <see cref="GameArt"/>.</summary>
    public static AvatarSettings CreateSettings() =>
        new(GameArt.Get(GameArt.DefaultAvatar)!, GameArt.Avatars.Select(name => GameArt.Get(name)!).ToArray());
}
