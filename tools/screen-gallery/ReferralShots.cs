/*
 * Opens the profile and referral screens for the gallery and, where a picture needs other people,
 * signs up two friends against the embedded backend. The profile and tab shots first clear reward
 * windows left open, then show a screen and wait until a named element proves its content is
 * there. The reward window shot leaves its window open on purpose, so a later shot has to close
 * it. Friends are made once per player and then reused, so the shots can run alone or in sequence.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Embedded;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Referrals;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Screens.Referrals;

namespace KernelToss.ScreenGallery;

/// <summary>The profile and referral shots: invited friends made through the real backend, as other players would.</summary>
public static class ReferralShots
{
    /// <summary>
    /// Friend ids by the player's PlayFabId, in sign-up order. The key keeps players apart when one
    /// run signs in a new guest for each size and language.
    /// </summary>
    private static readonly Dictionary<string, string[]> Friends = new();

    /// <summary>The player's own profile.</summary>
    public static void OwnProfile(EmbeddedPlayer p)
    {
        CloseWindows(p);
        p.Show<ProfileSceneState>(GameScreens.Profile, ProfileScreen.RootName);
        p.Until(() => p.Shows("ProfileContent"), "the profile");
    }

    /// <summary>Another player's profile, read only.</summary>
    public static void OtherProfile(EmbeddedPlayer p)
    {
        CloseWindows(p);
        // Index 0 is Mila, the name the wait below checks, so the order of the list in MakeFriends
        // matters.
        var friend = MakeFriends(p)[0];
        p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        p.Machine.Enter<ProfileSceneState, string>(friend);
        p.Until(() => p.Shows("ProfileContent") && p.Driver.Text("ProfileName") == "Mila", "the friend's profile");
    }

    /// <summary>One tab of the referral window; the redeem tab with a refusal in its tooltip.</summary>
    public static void Tab(EmbeddedPlayer p, string tab)
    {
        CloseWindows(p);
        p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        p.Show<ReferralsSceneState>(GameScreens.Referrals, ReferralsScreen.RootName);
        p.Until(() => !p.Shows("ReferralLoader"), "the referral window");
        if (tab != "Tab_Invite") p.Driver.Click(tab);
        if (tab == "Tab_Redeem")
        {
            p.Driver.Click("RedeemInput");
            // The player's own id serves as the code that gets refused; the button becoming
            // interactable again marks the answer.
            p.Driver.Type(p.PlayFabId ?? "");
            p.Driver.Click("RedeemButton");
            p.Until(() => p.Driver.IsInteractable("RedeemButton"), "the refusal");
        }
        // Either a name or the empty notice ends the wait, so the shot also works before friends
        // exist.
        if (tab == "Tab_Invited") p.Until(() => p.Shows("InvitedName") || p.Shows("InvitedEmpty"), "the invited list");
    }

    /// <summary>The first reward window over the referrals screen.</summary>
    public static void RewardWindow(EmbeddedPlayer p)
    {
        MakeFriends(p);
        p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        p.Show<ReferralsSceneState>(GameScreens.Referrals, ReferralsScreen.RootName);
        p.Until(() => p.Shows(ReferralWindowProvider.RootName) && p.Driver.IsInteractable("RewardClose"), "a reward window");
    }

    /// <summary>Closes the reward windows a shot left open.</summary>
    public static void CloseWindows(EmbeddedPlayer p)
    {
        // Closing one window may reveal another, so this repeats, at most 20 times so that it
        // cannot loop forever.
        for (var i = 0; i < 20 && p.Shows("RewardClose"); i++)
        {
            p.Until(() => p.Driver.IsInteractable("RewardClose"), "a closable window");
            p.Driver.Click("RewardClose");
            p.Driver.Frames(3);
        }
    }

    // Two friends join with the player's code; the first reaches level 3 too.
    internal static string[] MakeFriends(EmbeddedPlayer p)
    {
        var code = p.PlayFabId ?? "";
        if (Friends.TryGetValue(code, out var known)) return known;
        var ids = new List<string>();
        foreach (var (name, level) in new[] { ("Mila", 3), ("Bruno", 1) })
        {
            var client = new BackendClient(p.Game.Services.BackendAddress, p.Driver.Engine.Post);
            // 0 while calls are pending, 1 on success, -1 on failure; the callbacks set it and the
            // Until loops watch it.
            var step = 0;
            string? id = null;
            // The id joins name and code, as in "gallery-Mila-" plus the code, so each player gets
            // separate friend accounts.
            client.LoginWithCustomID(new LoginWithCustomIdRequest { CustomId = "gallery-" + name + "-" + code, CreateAccount = true }, r =>
            {
                id = r.PlayFabId;
                // Nested because each call needs the one before it to have succeeded; any failure
                // sets -1 and ends the wait.
                client.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name }, _ =>
                    client.ExecuteFunction("SetReferral", new Dictionary<string, string> { ["referralUid"] = code }, _ =>
                        client.ExecuteFunction("LoginWithReferralLink", null, _ => step = 1, _ => step = -1), _ => step = -1), _ => step = -1);
            }, _ => step = -1);
            p.Until(() => step != 0, "a friend's sign-up");
            if (step < 0) throw new InvalidOperationException("a gallery friend could not join");
            if (level > 1)
            {
                var seeding = p.Game.Services.SeedPlayerAsync(id!, null, new Dictionary<string, int> { ["Level"] = level, ["Experience"] = 350, ["GamesAll"] = 12, ["WinAll"] = 7 });
                p.Until(() => seeding.IsCompleted, "the friend's level");
                // Back to 0 before the next call, or the wait below would pass at once on the
                // sign-up's 1.
                step = 0;
                client.ExecuteFunction("UpdateStatistic", new Dictionary<string, string> { ["statisticName"] = "Level" }, _ => step = 1, _ => step = -1);
                p.Until(() => step != 0, "the friend's level report");
            }
            ids.Add(id!);
        }
        return Friends[code] = ids.ToArray();
    }
}
