using KernelToss.Game.App.Composition;
using KernelToss.Game.Screens.Leaderboard;

namespace KernelToss.Game.Screens.Referrals;

/// <summary>The Referrals screen; its content arrives with its feature.</summary>
public static class ReferralsScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "ReferralsScreen";

    /// <summary>The screen's record: build index 9, the leaderboard's and its own static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(9, "Referrals", b =>
    {
        b.BindInstance(new LeaderBoardStaticData());
        b.BindInstance(new ReferralsStaticData());
    }, ScreenScene.Placeholder(RootName));
}
