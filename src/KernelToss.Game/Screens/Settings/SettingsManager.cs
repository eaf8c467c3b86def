using System.Collections;
using KernelToss.Backend.Client;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Profile;

using KernelToss.Game.Settings;

namespace KernelToss.Game.Screens.Settings;

/// <summary>The settings screen's account part: the account id with its copy button, and sign-out.</summary>
public sealed class SettingsManager : Behaviour
{
    /// <summary>Seconds the copy confirmation stays before the id shows again.</summary>
    public const float CopiedSeconds = 2f;

    /// <summary>Authored: the text that shows the account id.</summary>
    public Text userIdText = null!;

    private IAllServices _allServices = null!;
    private GameStateMachine _stateMachine = null!;
    private BackendClient _client = null!;
    private IClipboard _clipboard = null!;
    private Localizer _localizer = null!;
    private Log _log = null!;
    private ILanguagePush _language = null!;
    private Routine? _copied;

    /// <summary>Receives the registry, the state machine, the backend client, the clipboard and the texts.</summary>
    public void Construct(IAllServices allServices, GameStateMachine stateMachine, BackendClient client, IClipboard clipboard,
        Localizer localizer, ILanguagePush language, Log log)
    {
        _language = language;
        _allServices = allServices;
        _stateMachine = stateMachine;
        _client = client;
        _clipboard = clipboard;
        _localizer = localizer;
        _log = log;
    }

    private string UserId => _allServices.UserDataService.PlayFabData.PlayFabId ?? "";

    /// <inheritdoc />
    protected override void Awake() => userIdText.Value = UserId;

    /// <inheritdoc />
    protected override void OnEnable() => _localizer.LanguageChanged += OnLanguageChanged;

    /// <inheritdoc />
    protected override void OnDisable() => _localizer.LanguageChanged -= OnLanguageChanged;

    /// <summary>Copies "User ID: id" and confirms it in place of the id for two seconds.</summary>
    public void OnUserId()
    {
        _clipboard.SetText(_localizer.Get("User ID") + ": " + UserId);
        userIdText.Value = _localizer.Get("Copied");
        if (_copied is not null) StopCoroutine(_copied);
        _copied = StartCoroutine(ShowIdAgain());
    }

    /// <summary>Signs out: the session and the stored login are forgotten, and the login screen shows.</summary>
    public void OnSignOut()
    {
        _log.Info("Signing out");
        // A language chosen on this screen is written while the session still stands.
        _language.TrySetLanguage();
        _client.ForgetSession();
        _allServices.FbService.LogOut();
        _stateMachine.Enter<ILoginScreenRoute>(true);
    }

    /// <summary>Closing an account is not offered: the screen has no button for it, and a call is only logged.</summary>
    public void OnCloseAccount() => _log.Error("Closing an account is not available");

    private IEnumerator ShowIdAgain()
    {
        yield return new WaitForSecondsRealtime(CopiedSeconds);
        _copied = null;
        userIdText.Value = UserId;
    }

    private void OnLanguageChanged(string _)
    {
        if (_copied is not null) userIdText.Value = _localizer.Get("Copied");
    }
}
