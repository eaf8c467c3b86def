/*
 * Drives the profile screen through whole games that share one TwoPlayers world: editing the
 * avatar and name, opening another player's profile, a profile that never loads, and linking or
 * unlinking the social sign-in. Each test signs a side in, moves its state machine to the profile
 * and then works by widget name through the driver. Until runs the game up to a visible condition,
 * so it has to stand between an action that needs the backend and the check of its outcome.
 * Picture reads the sprite a widget shows, which lets one avatar be followed from screen to
 * screen.
 */
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Profile;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Tests.Referrals;

namespace KernelToss.Game.Tests.Profile;

public sealed class ProfileWalkThroughTests
{
    [Fact]
    public async Task A_new_avatar_and_a_cut_name_show_on_the_menu_and_on_the_other_players_read_only_view()
    {
        // Both sides join the same world, which is how B can later read what A saved.
        await using var world = await TwoPlayers.StartAsync();
        var a = world.Add("a");
        var b = world.Add("b");
        a.SignInAsGuest();
        b.SignInAsGuest();

        a.Show<ProfileSceneState>(ProfileScreen.RootName);
        a.Until(() => a.Shows("ProfileContent"), "A's profile");
        // The profile tab first; the editors and the account links are on the account tab.
        Assert.True(a.Shows("Tab_Account") && !a.Shows("EditAvatarButton"));
        a.Driver.Click("Tab_Account");
        Assert.True(a.Shows("EditAvatarButton") && a.Shows("EditNameButton") && a.Shows("ProfileAccounts"));

        a.Driver.Click("EditAvatarButton");
        a.Until(() => a.Shows("AvatarChoice3"), "the avatar choices");
        // One slot per picture offered, each showing its picture: no empty slot, no loader left turning.
        a.Driver.Frames(30);
        var grid = a.Driver.Widget("AvatarGrid");
        // Only active children count as slots, so a hidden child of the grid does not upset the
        // comparison with the number of avatars offered.
        var slots = grid.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject).ToList();
        var offered = a.Driver.Engine.FindObjectOfType<AvatarSelectionView>()!.ViewModel.Avatars.Value.Length;
        Assert.True(slots.Count == offered, string.Join(", ", slots.Select(g => g.Name)));
        // Searches the whole picker and not just the grid: a visible avatar outside the slots, or
        // a slot without one, makes the two sequences differ.
        var shown = a.Driver.Widget("AvatarSelection").GetComponentsInChildren<KernelToss.Game.Profile.Avatars.AvatarView>()
            .Where(v => v.GameObject.ActiveInHierarchy).Select(v => v.GameObject).ToList();
        Assert.True(shown.SequenceEqual(slots), "avatars shown: " + string.Join(", ", shown.Select(g => g.Name)));
        Assert.All(slots, slot =>
        {
            var view = slot.GetComponent<KernelToss.Game.Profile.Avatars.AvatarView>()!;
            Assert.NotNull(view.avatar.Sprite);
            Assert.False(view.loader.ActiveSelf, slot.Name + " still shows its loader");
        });
        a.Driver.Click("AvatarChoice3");
        // The choice is sent only by Apply, and the picker closing is the sign that it was
        // accepted; reading the account picture earlier could give the old one.
        a.Driver.Click("AvatarApply");
        a.Until(() => !a.Shows("AvatarSelection"), "the picker to close after the backend confirmed");
        var chosen = Picture(a, "AccountAvatar");
        // Needed for the comparisons below: if this were null, a screen with no picture at all
        // would count as showing the chosen one.
        Assert.NotNull(chosen);

        // 36 characters with a limit of 25: the field keeps 25, the backend trims the blank the cut left at the end.
        a.Driver.Click("EditNameButton");
        a.Until(() => a.Shows("NameInput"), "the name editor");
        // Emptied first, since typing adds to the text already there and the old name would use up
        // part of the 25 characters.
        a.Driver.Widget("NameInput").GetComponent<InputField>()!.Text = "";
        a.Driver.Click("NameInput");
        a.Driver.Type("Alexander Maximilian Von Kernelstein");
        // Alexander, Maximilian and Von with the blanks between them make 24 characters; the blank
        // after Von is the 25th, and the last word is dropped.
        Assert.Equal("Alexander Maximilian Von ", a.Driver.Widget("NameInput").GetComponent<InputField>()!.Text);
        a.Driver.Click("NameApply");
        a.Until(() => !a.Shows("DisplayNameChange"), "the name editor to close");
        Assert.Equal("Alexander Maximilian Von", a.Driver.Text("AccountName"));
        // The profile tab's header followed both changes.
        a.Driver.Click("Tab_Profile");
        Assert.Equal("Alexander Maximilian Von", a.Driver.Text("ProfileName"));
        // Waited for, not asserted at once, because a picture may reach its view some frames after
        // the text.
        a.Until(() => Picture(a, "ProfileAvatar") == chosen, "the new avatar on the profile tab");

        a.Show<MainMenuSceneState>(MainMenuScreen.RootName);
        a.Until(() => Picture(a, "ProfileBlock") == chosen, "the new avatar on the main menu");
        Assert.Equal("Alexander Maximilian Von", a.Driver.Text("DisplayName"));

        // B opens A's profile: the same avatar and name, no edit or account controls.
        b.Machine.Enter<ProfileSceneState, string>(a.PlayFabId);
        b.Until(() => b.Shows("ProfileContent"), "A's profile on B");
        Assert.Equal("Alexander Maximilian Von", b.Driver.Text("ProfileName"));
        b.Until(() => Picture(b, "ProfileAvatar") == chosen, "A's avatar on B");
        // Shows gives false for a control that is absent as well as for a hidden one, so these
        // checks mean something only after the content and picture have appeared.
        Assert.False(b.Shows("EditAvatarButton"));
        Assert.False(b.Shows("EditNameButton"));
        Assert.False(b.Shows("ProfileAccounts"));
        Assert.False(b.Shows("ProfileTabs"), "another player's profile has one tab, and no bar");
    }

    [Fact]
    public async Task A_profile_whose_data_never_arrive_offers_a_retry_not_an_endless_loader()
    {
        await using var world = await TwoPlayers.StartAsync();
        var a = world.Add("a");
        a.SignInAsGuest();
        a.Machine.Enter<ProfileSceneState, string>("no-such-player");
        // The loader must be seen before the clock moves, so that the wait has begun and the
        // advance counts towards it.
        a.Until(() => a.Shows(ProfileScreen.RootName) && a.Shows("ProfileLoader"), "the loader");
        // One second past the limit puts the deadline clearly behind, without spending that time
        // for real.
        world.Clock.Advance(ProfileManager.Wait + TimeSpan.FromSeconds(1));
        a.Until(() => a.Shows("ProfileMissing"), "the retry");
        // The retry has to replace the loader, not appear beside it.
        Assert.False(a.Shows("ProfileLoader"));
        Assert.True(a.Driver.IsInteractable("ProfileRetry"));
    }

    [Fact]
    public async Task Link_then_unlink_the_social_network_from_the_profile()
    {
        await using var world = await TwoPlayers.StartAsync();
        var a = world.Add("a");
        a.SignInAsGuest();
        a.Show<ProfileSceneState>(ProfileScreen.RootName);
        a.Until(() => a.Shows("ProfileContent"), "the profile");
        a.Driver.Click("Tab_Account");
        // A guest starts with nothing linked, so the button offers the link; the same button later
        // offers the unlink.
        Assert.Equal("Link Kernel Social", a.Driver.Text("LinkFacebookButton"));
        Assert.False(a.Shows("LinkPortalButton"));

        a.Driver.Click("LinkFacebookButton");
        Assert.False(a.Driver.IsInteractable("LinkFacebookButton"), "pressed, it waits for the attempt");
        a.SignInThroughWindow("bob");
        // Both conditions are needed: the button is disabled during the attempt, and the caption
        // alone does not show that it can be pressed again.
        a.Until(() => a.Driver.IsInteractable("LinkFacebookButton") && a.Driver.Text("LinkFacebookButton") == "Unlink Kernel Social", "the link");

        a.Driver.Click("LinkFacebookButton");
        a.Until(() => a.Driver.IsInteractable("LinkFacebookButton") && a.Driver.Text("LinkFacebookButton") == "Link Kernel Social", "the unlink");
        // An empty message shows that neither the link nor the unlink left an error text behind.
        Assert.Equal("", a.Driver.Text("LinkMessage"));
    }

    [Fact]
    public async Task Unlinking_the_stored_sign_in_switches_to_the_guest_identity_and_a_restart_resumes_the_same_account()
    {
        await using var world = await TwoPlayers.StartAsync();
        var a = world.Add("a");
        a.Until(() => a.Shows("FacebookButton") && a.Driver.IsInteractable("FacebookButton"), "the login screen");
        a.Driver.Click("FacebookButton");
        a.SignInThroughWindow("carol");
        a.Until(() => a.Machine.CurrentState is MainMenuSceneState && a.Shows(MainMenuScreen.RootName), "the main menu");
        // Taken before the unlink, to prove after the restart that the guest sign-in leads to the
        // same account and not to a new one.
        var id = a.PlayFabId;
        Assert.Equal(LoginType.Facebook, a.Resolve<IAllServices>().LoadService.LoadLoginInfo()!.loginType);

        a.Show<ProfileSceneState>(ProfileScreen.RootName);
        a.Until(() => a.Shows("ProfileContent"), "the profile");
        a.Driver.Click("Tab_Account");
        a.Driver.Click("LinkFacebookButton");
        a.Until(() => a.Driver.IsInteractable("LinkFacebookButton") && a.Driver.Text("LinkFacebookButton") == "Link Kernel Social", "the unlink");
        // The stored login must have changed type by now, because the restart below signs in from
        // what is stored.
        Assert.Equal(LoginType.Guest, a.Resolve<IAllServices>().LoadService.LoadLoginInfo()!.loginType);

        var again = world.Restart(a, "a");
        // Nothing is clicked on the login screen, so the menu can be reached only by resuming the
        // stored sign-in.
        again.Until(() => again.Machine.CurrentState is MainMenuSceneState && again.Shows(MainMenuScreen.RootName), "the resumed sign-in");
        Assert.Equal(id, again.PlayFabId);
    }

    /// <summary>
    /// Takes the first avatar view under the named widget. Null means no view or no sprite yet,
    /// which Until treats as not there and tries again.
    /// </summary>
    private static KernelToss.Engine.Images.Sprite? Picture(Side side, string owner) =>
        side.Driver.Widget(owner).GetComponentInChildren<KernelToss.Game.Profile.Avatars.AvatarView>()?.avatar.Sprite;
}
