/*
 * Checks how the login record and the player settings are saved and restored, with credentials
 * kept encrypted apart from the record. Start builds the services anew over the same in-memory
 * store, folder and defaults, so calling it again acts as a restart of the game. Loading happens
 * while the service is constructed, which is why tests can seed the store, call Start and read the
 * data straight away. The log lines are collected to show what was, or was not, written about
 * credentials.
 */
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Content;

namespace KernelToss.Game.Tests.App.Session;

public sealed class SaveLoadServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-session-").FullName;
    private readonly MemorySettingsStore _store = new();
    private readonly List<string> _lines = new();
    private readonly Log _log = new();
    private readonly PlayerDefaultSettings _defaults = new();

    public SaveLoadServiceTests()
    {
        _log.Written += line => _lines.Add(line.Message);
        _defaults.playerSettings.audioSettings.Set(AudioTypeGame.Background, new AudioVolume { value = 0.5f });
        _defaults.playerSettings.audioSettings.Set(AudioTypeGame.Effects, new AudioVolume { value = 0.5f });
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The data and Facebook services are returned beside the save service because loading fills
    /// them. The default version matches the one in SignedIn; a different one makes the stored
    /// record count as foreign.
    /// </summary>
    private (SaveLoadService Service, UserDataService Data, FbService Fb) Start(string version = "1.0.4")
    {
        var data = new UserDataService(_log);
        var fb = KernelToss.Game.Tests.Accounts.TestProviders.FbService(log: _log);
        var statics = new ProjectStaticData(new ProjectSettings(), new PlayerStatistics(), new VirtualCurrency(), _defaults);
        return (new SaveLoadService(data, statics, _store, new ProtectedStore(_folder), fb, new ApplicationInfo(version, _folder), _log), data, fb);
    }

    /// <summary>
    /// Both tokens end in the same words, so one search for that ending finds either of them in
    /// stored text or log lines.
    /// </summary>
    private static LoginInfo SignedIn(string version = "1.0.4") => new()
    {
        version = version,
        loginType = LoginType.Facebook,
        success = true,
        IOSidentityToken = "apple-secret-token",
        faceBookToken = new FaceBookToken { tokenString = "fb-secret-token", userId = "1001", expirationTime = "12/20/2030 10:00:00" },
    };

    [Fact]
    public void First_run_has_no_login_and_the_default_settings_object()
    {
        var (_, data, _) = Start();

        Assert.Null(data.LoginInfo);
        // The very same object as the defaults, not a copy, so changing a value in it on a first
        // run changes the defaults too.
        Assert.Same(_defaults.playerSettings, data.PlayerSettings);
        Assert.Equal("""{"audioSettings":{"m_keys":[1,2],"m_values":[{"value":0.5},{"value":0.5}]}}""", data.PlayerSettings.ToJson());
    }

    [Fact]
    public void Credentials_are_encrypted_apart_never_logged_and_read_back_with_the_record()
    {
        var (service, data, _) = Start();
        data.LoginInfo = SignedIn();
        service.SaveLoginInfo();

        // Joins the stored values, the credentials entry among them, with the log lines so far, so
        // a token in clear in any of these places fails the test.
        var everything = string.Join("\n", _store.Values.Values) + string.Join("\n", _lines);
        Assert.DoesNotContain("secret-token", everything);
        Assert.Contains("\"loginType\":2", _store.Values["LoginInfo"]);

        // The restart must bring the tokens back into the record and also hand the Facebook token
        // to its service.
        var (_, again, fb) = Start();
        Assert.Equal("apple-secret-token", again.LoginInfo!.IOSidentityToken);
        Assert.Equal("fb-secret-token", again.LoginInfo.faceBookToken!.tokenString);
        Assert.Equal("fb-secret-token", fb.CurrentAccessToken!.TokenString);
        Assert.DoesNotContain("secret-token", fb.CurrentAccessToken.ToString());
    }

    [Fact]
    public void A_legacy_record_with_tokens_in_clear_is_read_as_before_and_saved_protected()
    {
        // ToJson writes the tokens in clear, so storing its text directly gives the legacy form
        // without going through the protected save.
        _store.Values["LoginInfo"] = SignedIn().ToJson();

        var (service, data, _) = Start();
        Assert.Equal("fb-secret-token", data.LoginInfo!.faceBookToken!.tokenString);

        service.SaveLoginInfo();
        Assert.DoesNotContain("secret-token", _store.Values["LoginInfo"]);
        // Read once more after the save, to show that moving the tokens out of the record did not
        // lose them.
        Assert.Equal("apple-secret-token", Start().Data.LoginInfo!.IOSidentityToken);
    }

    [Theory]
    [InlineData("1.0.3")]
    [InlineData("")]
    public void A_record_from_another_version_is_ignored(string writtenBy)
    {
        // The session starts as 1.0.4, so both an older version and an empty one differ from it
        // and the login is dropped.
        _store.Values["LoginInfo"] = SignedIn(writtenBy).ToJson();

        Assert.Null(Start().Data.LoginInfo);
    }

    /// <summary>
    /// The first text is broken JSON. The second is valid JSON but an array where an object is
    /// expected, so catching syntax errors alone would not cover it.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    public void An_unreadable_record_counts_as_no_login(string stored)
    {
        _store.Values["LoginInfo"] = stored;

        Assert.Null(Start().Data.LoginInfo);
    }

    [Fact]
    public void Signing_out_stores_an_empty_text_and_drops_the_credentials()
    {
        var (service, data, _) = Start();
        data.LoginInfo = SignedIn();
        service.SaveLoginInfo();

        // A null login is the signal for signing out: the save then overwrites the record with an
        // empty text and removes the credentials entry, so neither can be restored at the next
        // start.
        data.LoginInfo = null;
        service.SaveLoginInfo();

        Assert.Equal("", _store.Values["LoginInfo"]);
        Assert.False(_store.Values.ContainsKey(SaveLoadService.CredentialsKey));
        Assert.Null(Start().Data.LoginInfo);
    }

    [Fact]
    public void An_empty_token_string_installs_no_social_network_token()
    {
        var info = SignedIn();
        info.faceBookToken!.tokenString = "";
        _store.Values["LoginInfo"] = info.ToJson();

        Assert.Null(Start().Fb.CurrentAccessToken);
    }

    [Fact]
    public void Credentials_under_another_key_are_dropped_with_a_line_and_the_record_still_loads()
    {
        var (service, data, _) = Start();
        data.LoginInfo = SignedIn();
        service.SaveLoginInfo();
        // The encrypted credentials live in the store and the key in the folder. Replacing the key
        // file alone leaves the record readable but its credentials impossible to decrypt.
        File.WriteAllBytes(Path.Combine(_folder, ProtectedStore.KeyFileName), new byte[32]);

        var loaded = Start().Data.LoginInfo;

        Assert.NotNull(loaded);
        // The lost token comes back as an empty string, not null, while the rest of the record is
        // kept.
        Assert.Equal("", loaded.IOSidentityToken);
        Assert.Contains(_lines, l => l.Contains("could not be decrypted"));
    }

    [Fact]
    public void Saved_settings_replace_the_defaults_entirely()
    {
        var (service, data, _) = Start();
        // Only the effects volume is set. If loading merged the saved settings into the defaults,
        // the background volume of 0.5 would show up among the keys.
        data.PlayerSettings = new PlayerSettings();
        data.PlayerSettings.audioSettings.Set(AudioTypeGame.Effects, new AudioVolume { value = 0.2f });
        service.SavePlayerSettingsInfo();

        var loaded = Start().Data.PlayerSettings;

        Assert.Equal([AudioTypeGame.Effects], loaded.audioSettings.Keys);
        Assert.Equal(0.2f, loaded.audioSettings.Get(AudioTypeGame.Effects)!.value);
    }
}
