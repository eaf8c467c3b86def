using KernelToss.Engine.Localization;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Settings;

/// <summary>
/// What went wrong before the player could see anything and must still be told: a <c>Server</c> section the app
/// could not use (the game then plays on its own embedded services), or settings that had to start empty. The
/// Login screen shows them; the lost settings only once. A resumed sign-in skips the Login screen, so the main menu
/// shows them then, once.
/// </summary>
public sealed class StartNotices(GameOptions options, ISettingsStore store)
{
    private bool _settingsLostTold;
    private bool _shown;

    /// <summary>The texts to show now, in the player's language; the lost-settings text is given out once.</summary>
    public IReadOnlyList<string> Take(Localizer localizer)
    {
        _shown = true;
        var notices = new List<string>();
        if (options.UnusableServer is { } server) notices.Add(localizer.Format("Server unusable", server));
        if (store.StartedEmpty && !_settingsLostTold)
        {
            _settingsLostTold = true;
            notices.Add(localizer.Get("Settings lost"));
        }
        return notices;
    }

    /// <summary>The texts to show, unless a screen has shown the notices already in this run.</summary>
    public IReadOnlyList<string> TakeIfUnseen(Localizer localizer) => _shown ? [] : Take(localizer);
}
