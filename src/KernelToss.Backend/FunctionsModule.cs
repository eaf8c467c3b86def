/*
 * Puts the cloud functions, the tables and helpers they need, and their dispatch into the service
 * container, and then maps the HTTP endpoints that reach them. AddServices has to run while the
 * container is still being set up, MapEndpoints once there is a route builder. Functions and
 * schema parts are registered many times under one interface, so a new one becomes part of its set
 * only through a line here.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules;
using KernelToss.Backend.Rules.Challenges;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Backend.Rules.LevelUps;
using KernelToss.Backend.Rules.Portal;
using KernelToss.Backend.Rules.Purchases;
using KernelToss.Backend.Rules.Referrals;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend;

/// <summary>
/// The cloud functions: their rules, their tables, their dispatch and the two calls. It sits above both
/// <c>Functions/</c> and <c>Rules/</c>, so rules use the function machinery and the machinery names no rule.
/// </summary>
public sealed class FunctionsModule : IBackendModule
{
    /// <inheritdoc />
    public void AddServices(IServiceCollection services)
    {
        services.AddOptions<RulesOptions>().BindConfiguration(RulesOptions.Section);
        // Registrations under the same interface add up: asking for all ISchemaPart services
        // yields each of them, in the order of these lines, while asking for a single one yields
        // the last.
        services.AddSingleton<ISchemaPart, RegisteredGameSchema>();
        services.AddSingleton<ISchemaPart, RoomMatchSchema>();
        services.AddSingleton<MatchClaims>();
        services.AddSingleton<ISchemaPart, MatchRecordSchema>();
        services.AddSingleton<ISchemaPart, ShotWatchSchema>();
        services.AddSingleton<ISchemaPart, ReferralPendingSchema>();
        services.AddSingleton<MatchRecordIntake>();
        services.AddSingleton<LostRecords>();
        // Hands the host the singleton registered just above. Registering the type directly as a
        // hosted service would create a second instance, with its own state, beside the one other
        // services receive.
        services.AddHostedService(sp => sp.GetRequiredService<LostRecords>());
        // One instance of each function serves all calls, also simultaneous ones, so data of a
        // single call must not be kept in its fields.
        services.AddSingleton<ICloudFunction, RegistrationGame>();
        services.AddSingleton<ICloudFunction, SendGameResult>();
        services.AddSingleton<ICloudFunction, GetBonus>();
        services.AddSingleton<ICloudFunction, CancelGame>();
        services.AddSingleton<ICloudFunction, SaveGameResult>();
        services.AddSingleton<ICloudFunction, UpdateLevel>();
        services.AddSingleton<ICloudFunction, CompleteLevel>();
        services.AddSingleton<ICloudFunction, GrantItemsToUser>();
        services.AddSingleton<ICloudFunction, ValidateAuth>();
        services.AddSingleton<ICloudFunction, ValidateYandexPurchase>();
        services.AddSingleton<ICloudFunction, SetReferral>();
        services.AddSingleton<ICloudFunction, LoginWithReferralLink>();
        services.AddSingleton<ICloudFunction, UpdateStatistic>();
        services.AddSingleton<ICloudFunction, GetReferralRewards>();
        services.AddSingleton<ICloudFunction, DispatchEvent>();
        services.AddSingleton<ICloudFunction, AddReward>();
        services.AddSingleton<ISchemaPart, ChallengeSchema>();
        services.AddSingleton<IChallengeRooms, SingleRoomServer>();
        services.AddSingleton<ICloudFunction, CreateChallenge>();
        services.AddSingleton<ICloudFunction, GetChallenge>();
        services.AddSingleton<ICloudFunction, CancelChallenge>();
        services.AddSingleton<ICloudFunction, GetRecentOpponents>();
        services.AddSingleton<FunctionRegistry>();
        services.AddSingleton<FunctionDispatcher>();
    }

    /// <inheritdoc />
    public void MapEndpoints(IEndpointRouteBuilder app) => app.MapFunctions();
}
