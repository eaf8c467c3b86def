/*
 * Feeds drags and collisions to a ShootSoundEffect and reads its Queue and its Sounded flags, so
 * nothing has to be heard. The constructor gives the effect one audio source for each kind of
 * sound, on a scene of its own. A stretch runs from StartStretch through OnDrag calls, which take
 * the pull so far in pixels, to EndStretch. Collision sounds are tracked for one kernel at a time.
 */
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Logging;
using KernelToss.Game.Match;

namespace KernelToss.Game.Tests.Match;

/// <summary>The shot's sounds: the stretch scrubbed forward by the pull only, and one sound per surface kind per kernel.</summary>
public sealed class ShootSoundEffectTests : IDisposable
{
    private readonly GameEngine _engine = new(new Log());
    private readonly ShootSoundEffect _sounds;
    private readonly List<string> _played = [];

    public ShootSoundEffectTests()
    {
        _engine.Scenes.Register(0, "Match", _ => { });
        _engine.Scenes.LoadScene(0);
        var holder = _engine.CreateGameObject("Sounds");
        AudioSource Source(string name) => new GameObject(name, holder.Transform).AddComponent<AudioSource>();
        // The sources are assigned in the setup callback of AddComponent, so the effect is
        // returned with all of them in place.
        _sounds = holder.AddComponent<ShootSoundEffect>(e =>
        {
            e.stretch = Source("stretch");
            e.shoot = Source("shoot");
            e.inHit = [Source("hit")];
            e.inGlass = [Source("glass")];
            e.inWall = [Source("wall")];
            e.inMap = [Source("map")];
        });
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_pull_that_goes_back_and_forth_plays_only_its_forward_movements_and_stops_after_the_first_quarter()
    {
        _sounds.StartStretch();
        _sounds.OnDrag(40);
        _sounds.OnDrag(20);   // easing off: silent
        _sounds.OnDrag(60);   // forward again from 20
        Assert.Equal(2, _sounds.Queue.Count);
        // The second piece starts at the clip time for 20 px, where the pull turned forward again,
        // and not at 40 px, where the first piece ended.
        Assert.Equal(20 * _sounds.DragPxTime, _sounds.Queue.Last().StartTime, 4);
        _sounds.OnDrag(100);  // reaches the end of the clip: the first quarter of 400 px
        _sounds.OnDrag(200);  // after the end: nothing more
        Assert.Equal(3, _sounds.Queue.Count);
        // Ending the stretch drops what is still queued, so no stretch sound runs on into the
        // shot.
        _sounds.EndStretch();
        Assert.Empty(_sounds.Queue);
    }

    [Fact]
    public void A_kernel_sounds_each_kind_of_surface_once_and_falls_silent_once_it_scored()
    {
        var kernel = _engine.CreateGameObject("Kernel").AddComponent<KernelMain>();
        _sounds.PlaySoundInCollision("Wall", kernel);
        _sounds.PlaySoundInCollision("Wall", kernel);
        // The repeated wall hit adds nothing: Sounded holds one flag per kind of surface.
        Assert.Equal(SoundInfo.Wall, _sounds.Sounded);
        _sounds.PlaySoundInCollision("Jar", kernel);
        _sounds.InHit(kernel);
        // The kernel has scored by now, so touching the map must leave no Map flag, although that
        // surface is new to it.
        _sounds.PlaySoundInCollision("Map", kernel);
        Assert.Equal(SoundInfo.Wall | SoundInfo.Glass | SoundInfo.Hit, _sounds.Sounded);

        // A different kernel starts with a clean set: only Map remains, and the flags of the first
        // one are gone.
        var next = _engine.CreateGameObject("Next").AddComponent<KernelMain>();
        _sounds.PlaySoundInCollision("Map", next);
        Assert.Equal(SoundInfo.Map, _sounds.Sounded);
    }
}
