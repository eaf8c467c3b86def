/*
 * Runs AudioSource components in a TestWorld, where the engine's frames move playback on. The
 * sources play through voices of the mixer that AudioSystem.Of returns for the engine, so the
 * tests follow a voice's life through VoiceCount. Time is stepped with Engine.Advance or Frame
 * before the source's state is read.
 */
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Tests.Core;

namespace KernelToss.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Tone(float seconds) =>
        AudioClip.Create("tone", Enumerable.Repeat(0.5f, (int)(seconds * AudioMixer.SampleRate)).ToArray(), 1, AudioMixer.SampleRate);

    [Fact]
    public void Headless_source_plays_on_the_real_clock_and_ends_regardless_of_time_scale()
    {
        using var w = new TestWorld();
        var source = w.Start.CreateGameObject("S").AddComponent<AudioSource>();
        source.Clip = Tone(0.5f);
        w.Engine.Time.TimeScale = 2;
        source.Play();

        // On game time, doubled by the scale, the clip would have ended already at 0.6 s. On the
        // real clock it stands at 0.3 s of its 0.5 s.
        w.Engine.Advance(0.3, 0.05);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 2);

        w.Engine.Advance(0.3, 0.05);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_zero_holds_and_seek_moves_the_position_of_a_source()
    {
        using var w = new TestWorld();
        var source = w.Start.CreateGameObject("S").AddComponent<AudioSource>();
        source.Clip = Tone(2f);
        source.Loop = true;
        source.Play();
        source.Pitch = 0;

        w.Engine.Advance(0.5, 0.05);
        Assert.Equal(0f, source.Time);

        source.Time = 1.5f;
        source.Pitch = 1;
        // From 1.5 s, another 0.6 s reaches 2.1 s, which wraps to 0.1 s in the two-second clip.
        w.Engine.Advance(0.6, 0.05);
        Assert.Equal(0.1f, source.Time, 2); // looped past the end
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_and_destroying_releases_the_voice_while_clones_get_their_own()
    {
        using var w = new TestWorld();
        var mixer = AudioSystem.Of(w.Engine).Mixer;
        var template = w.Engine.Templates.CreateGameObject("T").AddComponent<AudioSource>();
        template.Clip = Tone(1f);
        template.Kind = AudioKind.Music;
        template.PlayOnAwake = true;

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(AudioKind.Music, b.Kind);
        // There are three sources but two voices: the template holds none, although PlayOnAwake is
        // set on it.
        Assert.Equal(2, mixer.VoiceCount);

        a.Enabled = false;
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);

        EngineObject.Destroy(a.GameObject);
        // The voice count is read only after a frame has run, because the destruction need not be
        // complete when Destroy returns.
        w.Frame();
        Assert.Equal(1, mixer.VoiceCount);
    }
}
