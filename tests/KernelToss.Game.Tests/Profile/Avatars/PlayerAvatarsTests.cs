/*
 * Checks how PlayerAvatars turns an avatar record into a picture, which pictures its limited cache
 * keeps, and how AvatarViewModel shows the loader and the result. Game and bot pictures answer
 * inside the call, so those tests read the result at once; the social network case has to tick the
 * engine until the loader stops. The engine's log is shared by the services and the avatars, and
 * its error lines gather in one list that the tests compare.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Images;
using KernelToss.Engine.Logging;
using KernelToss.Game.Content;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Ui.Art;

namespace KernelToss.Game.Tests.Profile.Avatars;

/// <summary>
/// xUnit builds a new instance for each test case, so the cache, the settings and the error list
/// start fresh and no case sees another's pictures.
/// </summary>
public sealed class PlayerAvatarsTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// The avatars are given this same instance, which is why a test can still lower
    /// avatarCacheLimit after the constructor has run.
    /// </summary>
    private readonly ProjectStaticData _staticData = GameContent.CreateProjectStaticData();
    private readonly PlayerAvatars _avatars;
    private readonly AvatarServices _services;

    public PlayerAvatarsTests()
    {
        // Subscribed before the services and avatars are built, so an error logged during their
        // construction is caught too.
        _engine.Log.Written += line => { if (line.Level == LogLevel.Error) _errors.Add(line.Message); };
        _services = new AvatarServices(_engine.Log, TestProviders.FileService(_engine, _engine.Log), TestProviders.FbService(_engine));
        _avatars = new PlayerAvatars(_services, _staticData, PlayerAvatars.CreateSettings(), TimeProvider.System, _engine.Log);
    }

    public void Dispose() => _engine.Dispose();

    private string? Resolve(string? avatarUrl)
    {
        // Tells a callback that delivered null from one that never ran; both would leave the
        // picture null.
        var done = false;
        Sprite? picture = null;
        _avatars.GetAvatarSpriteByUrl(avatarUrl, p =>
        {
            picture = p;
            done = true;
        });
        Assert.True(done, "game and bot pictures resolve at once");
        return picture?.Name;
    }

    /// <summary>
    /// A missing game picture (type 0) falls back to the default, while a missing bot picture (type
    /// 2) gives null; neither writes an error line.
    /// </summary>
    [Theory]
    [InlineData("{\"key\":\"\",\"type\":0,\"playFabId\":\"\"}", GameArt.DefaultAvatar)]
    [InlineData("{\"key\":\"avatar_3\",\"type\":0}", "avatar_3")]
    [InlineData("{\"key\":\"no-such-picture\",\"type\":0}", GameArt.DefaultAvatar)]
    [InlineData("{\"key\":\"avatar_bot_2\",\"type\":2}", "avatar_bot_2")]
    [InlineData("{\"key\":\"no-such-bot\",\"type\":2}", null)]
    [InlineData(null, GameArt.DefaultAvatar)]
    public void An_avatar_record_resolves_to_its_picture(string? avatarUrl, string? expected)
    {
        Assert.Equal(expected, Resolve(avatarUrl));
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void Text_that_is_no_avatar_record_shows_the_default_picture_with_one_error_line(string avatarUrl)
    {
        // The whole list is compared, so a second error line for the same bad text would fail as
        // well.
        Assert.Equal(GameArt.DefaultAvatar, Resolve(avatarUrl));
        Assert.Equal(["avatarUrl: " + avatarUrl], _errors);
    }

    [Fact]
    public void With_a_limit_of_three_the_fourth_other_player_evicts_the_third()
    {
        _staticData.ProjectSettings.avatarCacheLimit = 3;
        // A, B and C fill the three places; D then takes the place of C, the newest entry, and the
        // older A and B stay.
        foreach (var key in new[] { "A", "B", "C", "D" }) _avatars.AddUseLimit(key, null, 2);

        Assert.Equal(["A", "B", "D"], _avatars.cacheIndex);
        // The index and the dictionary must drop the same key. The keys are sorted because a
        // dictionary promises no order.
        Assert.Equal(["A", "B", "D"], _avatars.cacheAvatars.Keys.Order());
    }

    [Fact]
    public void The_signed_in_players_picture_stays_while_others_come_and_go()
    {
        _staticData.ProjectSettings.avatarCacheLimit = 3;
        _avatars.AddUseLimit("other-1", null, 2);
        // The last argument is 1 for the signed-in player and 2 for the others; it is what this
        // call does differently.
        _avatars.AddUseLimit("me", null, 1);
        foreach (var key in new[] { "other-2", "other-3", "other-4" }) _avatars.AddUseLimit(key, null, 2);
        // Asking again for a key already cached must neither add it twice nor push out another
        // entry.
        _avatars.AddUseLimit("other-4", null, 2);

        Assert.Equal(["other-1", "me", "other-4"], _avatars.cacheIndex);
    }

    [Fact]
    public void The_avatar_view_model_hides_its_loader_when_the_picture_arrives()
    {
        var model = new AvatarViewModel(_avatars);
        AvatarViewModel? clicked = null;
        model.OnClickAvatar += m => clicked = m;
        Assert.True(model.LoaderStatus.Value);

        // Showing the loader hides the picture, so the later check that AvatarStatus is true
        // proves that Initialization turned it back on.
        model.ShowLoader(true);
        Assert.False(model.AvatarStatus.Value);
        model.Initialization("{\"key\":\"avatar_1\",\"type\":0}");
        model.ClickAvatar();

        Assert.Equal("avatar_1", model.Avatar.Value!.Name);
        Assert.False(model.LoaderStatus.Value);
        Assert.True(model.AvatarStatus.Value);
        Assert.Same(model, clicked);
    }

    [Theory]
    // A valid session, so the picture is asked of the network itself, which is unreachable here.
    [InlineData(true, "4242")]
    // No valid session: the owner's uploaded copy is asked for, and there is none to be had.
    [InlineData(false, "5151")]
    public void A_social_network_picture_that_cannot_be_had_ends_the_loader_with_the_default_picture_and_is_not_cached(bool session, string key)
    {
        // Set before Initialization, because the login decides where the picture is asked for. The
        // token is valid for an hour, far longer than the wait below.
        _services.UserDataService.LoginInfo = session
            ? new KernelToss.Game.Foundation.Session.LoginInfo
            {
                faceBookToken = KernelToss.Game.Foundation.Session.FaceBookToken.FromAccessToken(new KernelToss.Game.Foundation.Session.AccessToken(
                    "token", DateTime.UtcNow.AddHours(1), ["public_profile"], key, DateTime.UtcNow, null)),
            }
            : null;
        var model = new AvatarViewModel(_avatars);

        model.Initialization(new KernelToss.Game.Backend.Data.PlayFabAvatarData
            { key = key, type = KernelToss.Game.Backend.Data.PlayFabAvatarType.FaceBookId, playFabId = "P-" + key });
        // Real time is measured, as the failure comes from real requests. Each pass ticks the
        // engine so that finished work can reach the model, and the 20 seconds keep a stuck loader
        // from hanging the run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (model.LoaderStatus.Value && clock.Elapsed.TotalSeconds < 20)
        {
            _engine.Tick(1.0 / 60);
            Thread.Sleep(1);
        }

        Assert.False(model.LoaderStatus.Value, "the loader stops");
        Assert.Equal(GameArt.DefaultAvatar, model.Avatar.Value?.Name);
        // Not cached, so it is tried again later.
        Assert.DoesNotContain(key, _avatars.cacheAvatars.Keys);
        // Only the request made with a session is required to name the key in an error line; the
        // other case leaves the log unchecked.
        if (session) Assert.Contains(_errors, e => e.Contains(key));
    }
}
