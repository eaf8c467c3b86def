using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Referrals;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Referrals;
using KernelToss.Game.Ui.Tooltips;

namespace KernelToss.Game.Tests.Referrals;

public sealed class ReferralWalkThroughTests
{
    [Fact]
    public async Task A_invites_B_B_redeems_after_its_refusals_and_A_claims_each_reward_once()
    {
        await using var world = await TwoPlayers.StartAsync();
        var a = world.Add("a");
        var b = world.Add("b");
        a.SignInAsGuest();
        b.SignInAsGuest();

        // A copies its code from the invite tab.
        a.Show<ReferralsSceneState>(ReferralsScreen.RootName);
        a.Until(() => a.Driver.Text("InviteCode") == a.PlayFabId, "A's code on the invite tab");
        a.Driver.Click("CopyCodeButton");
        Assert.Equal(a.PlayFabId, a.Clipboard.Text);
        a.Driver.Click("CopyLinkButton");
        Assert.Equal("kerneltoss://invite/" + a.PlayFabId, a.Clipboard.Text);
        // The share-link button posts the same link (on the desktop: to the clipboard) and is usable again after.
        a.Clipboard.SetText("");
        a.Driver.Click("ShareLinkButton");
        Assert.Equal("kerneltoss://invite/" + a.PlayFabId, a.Clipboard.Text);
        Assert.Equal("The link is on the clipboard, ready to post", a.Driver.Text("InviteCopied"));
        Assert.True(a.Driver.IsInteractable("ShareLinkButton"));

        // B's refusals, each explained in the redeem tab's tooltip.
        b.Show<ReferralsSceneState>(ReferralsScreen.RootName);
        b.Until(() => b.Shows("Tab_Redeem") && !b.Shows("ReferralLoader"), "B's referral window");
        b.Driver.Click("Tab_Redeem");
        Redeem(b, b.PlayFabId);
        Assert.Equal("That is your own code.", Tooltip(b));
        Redeem(b, "nobody-has-this");
        Assert.Equal("No player has the code nobody-has-this.", Tooltip(b));
        Assert.True(b.Driver.IsInteractable("RedeemButton"), "the button is usable again after a refusal");

        // B pastes A's code: bound, the redeem tab hides, B's own registration reward shows.
        Redeem(b, a.Clipboard.Text!.Replace("kerneltoss://invite/", ""));
        b.Until(() => !b.Shows("Tab_Redeem"), "the redeem tab to hide once B is bound");
        Assert.Equal(a.PlayFabId, b.Referrals.ReferrerData.referralUid);
        b.Until(() => b.Shows(ReferralWindowProvider.RootName), "B's own reward window");
        Assert.Equal("+50 КЕ", b.Driver.Text("RewardGold"));
        b.Driver.Click("RewardClose");

        // A tries B's code: that would close a circle.
        a.Driver.Click("Tab_Redeem");
        Redeem(a, b.PlayFabId);
        Assert.Equal("That player joined with your code.", Tooltip(a));
        Assert.Equal("", a.Referrals.ReferrerData.referralUid);

        // A second code arrives by an invite link after B is bound: the first binding stays and B is told.
        Assert.True(b.Resolve<AttributionManager>().OpenLink("kerneltoss://invite/" + "someone-else"));
        b.Until(() => b.Shows("ReferralNotice"), "the plain-words notice on B");
        Assert.Contains("already joined", b.Driver.Text("ReferralNotice"));
        Assert.Equal(a.PlayFabId, b.Referrals.ReferrerData.referralUid);
        b.Driver.Click("RewardClose");

        // B levels up to 5: every level is reported and the thresholds 3 and 5 reach the backend.
        b.Seed(new Dictionary<string, int> { ["Level"] = 5 });
        b.Until(() => b.Referrals.ReferrerData.referrerReachedData.statisticsDictionary!.TryGetValue("Level", out var v) && v == 5,
            "B's level reports");

        // A: the badge counts the three unclaimed rewards; the referrals screen shows and claims them one at a time.
        a.Show<MainMenuSceneState>(MainMenuScreen.RootName);
        a.Until(() => a.Driver.Engine.FindObjectOfType<ReferralRewardBadge>()!.Count == 3, "A's badge to count 3");
        Assert.Equal("3", a.Driver.Text("ReferralBadgeValue"));
        var before = a.BackendBalance();
        a.Show<ReferralsSceneState>(ReferralsScreen.RootName);
        int[] expected = [50, 50, 100];
        foreach (var amount in expected)
        {
            a.Until(() => a.Shows(ReferralWindowProvider.RootName) && a.Driver.IsInteractable("RewardClose"), "a claimed reward window");
            Assert.Equal($"+{amount} КЕ", a.Driver.Text("RewardGold"));
            Assert.Single(a.Driver.Engine.FindObjectsOfType<KernelToss.Engine.UI.Canvas>(), c => c.GameObject.Name == ReferralWindowProvider.RootName);
            a.Driver.Click("RewardClose");
            a.Driver.Frames(3);
        }
        a.Driver.Frames(10);
        Assert.False(a.Shows(ReferralWindowProvider.RootName));
        Assert.Equal(before + 200, a.BackendBalance());

        // Opening the screen again claims nothing twice; the badge is gone.
        a.Show<MainMenuSceneState>(MainMenuScreen.RootName);
        a.Until(() => a.Driver.Engine.FindObjectOfType<ReferralRewardBadge>()!.Count == 0, "A's badge to count down to 0");
        Assert.False(a.Shows("ReferralBadgeValue"));
        a.Show<ReferralsSceneState>(ReferralsScreen.RootName);
        a.Driver.Seconds(0.5);
        Assert.False(a.Shows(ReferralWindowProvider.RootName));
        Assert.Equal(before + 200, a.BackendBalance());

        // A's invited list shows B with what B earned A; a tap opens B's profile.
        a.Until(() => a.Shows("Tab_Invited") && !a.Shows("ReferralLoader"), "A's referral window");
        a.Driver.Click("Tab_Invited");
        a.Until(() => a.Shows("InvitedName"), "B's row");
        Assert.Equal("Players you invited: 1", a.Driver.Text("InvitedTitle"));
        Assert.Equal("200", a.Driver.Text("InvitedSum"));
        Assert.Equal(b.Resolve<KernelToss.Game.Accounts.IAllServices>().UserDataService.PlayFabData.GetDisplayName(), a.Driver.Text("InvitedName"));
    }

    [Fact]
    public async Task An_install_started_with_an_invite_link_binds_the_new_player_after_the_first_sign_in()
    {
        await using var world = await TwoPlayers.StartAsync();
        var a = world.Add("a");
        a.SignInAsGuest();
        var b = world.Add("b", "ru");
        // The link is opened before any sign-in, so the code has to be kept until B has an account
        // to bind.
        Assert.True(b.Resolve<AttributionManager>().OpenLink("kerneltoss://invite/" + a.PlayFabId));
        b.SignInAsGuest();
        b.Until(() => b.Referrals.ReferrerData.referralUid == a.PlayFabId, "the link's binding");
        b.Until(() => b.Shows(ReferralWindowProvider.RootName), "the welcome reward");
        Assert.Equal("+50 КЕ", b.Driver.Text("RewardGold"));
        Assert.True(b.Referrals.ReferrerData.referrerReachedData.registration);
    }

    /// <summary>
    /// Clears the field first, as text from an earlier attempt would otherwise be joined to the new
    /// code. The answer is recognised in one of two ways: the tab hides on success, or the button
    /// becomes usable again on refusal.
    /// </summary>
    private static void Redeem(Side side, string code)
    {
        side.Driver.Widget("RedeemInput").GetComponent<KernelToss.Engine.UI.InputField>()!.Text = "";
        side.Driver.Click("RedeemInput");
        side.Driver.Type(code);
        side.Driver.Click("RedeemButton");
        Assert.False(side.Driver.IsInteractable("RedeemButton"), "the button waits for the answer");
        side.Until(() => !side.Shows("Tab_Redeem") || side.Driver.IsInteractable("RedeemButton"), "the redeem answer");
    }

    /// <summary>
    /// Call it after a refused Redeem; it fails if no tooltip is showing, so an old text cannot
    /// pass for a new refusal.
    /// </summary>
    private static string Tooltip(Side side)
    {
        var tooltip = side.Driver.Engine.FindObjectOfType<TooltipMain>()!;
        Assert.True(tooltip.IsShown, "the tooltip shows the refusal");
        return tooltip.tooltipText!.Value;
    }
}
