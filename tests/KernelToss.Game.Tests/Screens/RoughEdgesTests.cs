/*
 * Drives one guest player through three desktop habits in turn: Esc closing a window, Enter
 * confirming a typed name, and a Quit button that raises the engine's quit request. The steps
 * share one running game, so each begins on the screen where the one before it ended or moves on
 * from there.
 */
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;
using KernelToss.Game.App.States;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Tests.Referrals;

namespace KernelToss.Game.Tests.Screens;

/// <summary>Keys and buttons a desktop player expects, through the game's own screens.</summary>
public sealed class RoughEdgesTests
{
    [Fact]
    public async Task Esc_closes_the_power_up_window_Enter_applies_a_typed_name_and_Quit_asks_the_host_to_close()
    {
        await using var world = await TwoPlayers.StartAsync();
        var a = world.Add("a");
        a.SignInAsGuest();

        a.Until(() => a.Shows("PowerUpButton"), "the main menu");
        a.Driver.Click("PowerUpButton");
        a.Until(() => a.Shows("PowerUpClose"), "the power-up window");
        // Gives the opened window half a second before the key is pressed.
        a.Driver.Seconds(0.5);
        a.Driver.Press(Key.Escape);
        a.Until(() => !a.Shows("PowerUpClose"), "the window to close on Esc");
        Assert.IsType<MainMenuSceneState>(a.Machine.CurrentState); // the menu behind did not take the Esc as well

        a.Show<ProfileSceneState>(ProfileScreen.RootName);
        a.Until(() => a.Shows("Tab_Account"), "the profile");
        a.Driver.Click("Tab_Account");
        a.Driver.Click("EditNameButton");
        a.Until(() => a.Shows("NameInput"), "the name editor");
        // The field is emptied first so that the typed text becomes the whole name and is not
        // added to one already there. The click then puts the input focus on the field, which
        // typing needs.
        a.Driver.Widget("NameInput").GetComponent<InputField>()!.Text = "";
        a.Driver.Click("NameInput");
        a.Driver.Type("Popcorn Paula");
        a.Driver.Press(Key.Enter);
        a.Until(() => !a.Shows("DisplayNameChange"), "the name editor to close on Enter");
        // The editor closing does not show that the name was accepted, so the account label is
        // awaited separately.
        a.Until(() => a.Driver.Text("AccountName") == "Popcorn Paula", "the applied name");

        a.Show<MainMenuSceneState>(MainMenuScreen.RootName);
        var asked = 0;
        // Subscribed before the click so the request cannot be missed. Counting, rather than
        // setting a flag, also catches a request raised twice.
        a.Driver.Engine.QuitRequested += () => asked++;
        a.Until(() => a.Shows(MainMenuScreen.QuitName), "the Quit button");
        a.Driver.Click(MainMenuScreen.QuitName);
        Assert.Equal(1, asked);
    }
}
