using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Model;

namespace KernelToss.Backend.Apis;

/// <summary>Builds login answers: the session, the entity and the combined info asked for (read after commit).</summary>
public sealed class LoginAnswers(Database db, ProfileReader profiles)
{
    /// <summary>Awaits the login and builds its answer.</summary>
    public async Task<LoginResult> LoginAsync(Task<LoginOutcome> login, GetPlayerCombinedInfoRequestParams? info)
    {
        var outcome = await login.ConfigureAwait(false);
        return new LoginResult
        {
            SessionTicket = outcome.Ticket,
            PlayFabId = outcome.Account.PlayFabId,
            NewlyCreated = outcome.NewlyCreated,
            LastLoginTime = outcome.LastLogin,
            EntityToken = new EntityTokenResponse
            {
                Entity = new EntityKey { Id = outcome.Account.TitlePlayerId, Type = EntityTypes.TitlePlayerAccount },
                TokenExpiration = outcome.Expires,
            },
            InfoResultPayload = info is null ? null : outcome.Info ?? db.Read(scope => profiles.Combined(scope, outcome.Account, info)),
        };
    }
}
