using KernelToss.Engine.Composition;

namespace KernelToss.Game.Referrals;

/// <summary>The referral programme's bindings.</summary>
public static class ReferralBindings
{
    /// <summary>Start scene: the invite links and the manager, made at once so a link's code waits for the first sign-in.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.Bind<AttributionManager>().AsSingle();
        builder.Bind<ReferralSystemManager>().AsSingle().AlsoAs<IReferralSystemInstaller>().NonLazy();
        builder.Bind<KernelToss.Game.Backend.Cloud.Challenges.ChallengeApi>().AsSingle();
        builder.Bind<Challenges.ChallengeSession>().AsSingle().NonLazy();
        builder.Bind<Challenges.ChallengeWindows>().AsSingle().NonLazy();
    }
}
