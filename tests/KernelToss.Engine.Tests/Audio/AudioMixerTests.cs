/*
 * Drives AudioMixer directly, moving its clock with Advance or Mix and reading voice positions and
 * output samples. Mix writes interleaved 16-bit stereo and moves playing voices on just as Advance
 * does, so frames mixed for one check count in later positions. Expected levels are the clip value
 * times the volumes times 32767, with a small tolerance for rounding.
 */
using KernelToss.Engine.Audio;

namespace KernelToss.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>A mono clip at the mixer's rate whose sample i is i / frames, so a sample tells its position.</summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => (float)i / frames).ToArray(), 1, Rate);

    /// <summary>
    /// A flat level makes volumes and sums easy to predict. The default length is one second, and
    /// the tests that use it mix only a few frames, so they never reach its end.
    /// </summary>
    private static AudioClip Constant(float value, int frames = Rate) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    private static short[] Mix(AudioMixer mixer, int frames)
    {
        // Each frame takes two shorts, left at the even index and right at the odd one.
        var buffer = new short[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Pitch_scales_the_advance_and_pitch_zero_holds_the_position_in_silence()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = Ramp(Rate);
        voice.Play();

        mixer.Advance(1000);
        Assert.Equal(1000, voice.TimeSamples);

        voice.Pitch = 0;
        // Sample 1000 of the ramp is not zero, so repeating the held sample would show up here as
        // a constant level instead of silence.
        var held = Mix(mixer, 5000);
        Assert.Equal(1000, voice.TimeSamples);
        Assert.True(voice.IsPlaying);
        Assert.All(held, s => Assert.Equal(0, s));

        voice.Pitch = 2;
        mixer.Advance(1000);
        // The voice goes on from 1000 and covers 2 × 1000 samples.
        Assert.Equal(3000, voice.TimeSamples);
    }

    [Fact]
    public void Seek_by_time_or_sample_plays_from_there()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = Ramp(Rate);
        voice.Play();

        voice.Time = 0.5f;
        Assert.Equal(Rate / 2, voice.TimeSamples);
        // The mono clip is heard on both sides: this check reads the left channel and the next one
        // the right. Mixing a frame also moves the position, which does not matter because the
        // next seek is absolute.
        Assert.Equal(0.5f * 32767, Mix(mixer, 1)[0], 1f);

        voice.TimeSamples = Rate / 4;
        Assert.Equal(0.25f, voice.Time, 4);
        Assert.Equal(0.25f * 32767, Mix(mixer, 1)[1], 1f);

        voice.Time = 99f;
        // A seek past the end is clamped to the clip's length, here one second of samples.
        Assert.Equal(Rate, voice.TimeSamples);
    }

    [Fact]
    public void Looping_wraps_and_a_one_shot_stops_and_rewinds_at_its_end()
    {
        var mixer = new AudioMixer();
        var looped = mixer.CreateVoice();
        var once = mixer.CreateVoice();
        looped.Clip = once.Clip = Ramp(100);
        looped.Loop = true;
        looped.Play();
        once.Play();

        // 250 frames over a clip of 100 leave the looped voice at 250 − 200 = 50, while the other
        // reaches its end after 100.
        mixer.Advance(250);

        Assert.True(looped.IsPlaying);
        Assert.Equal(50, looped.TimeSamples);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.TimeSamples);
    }

    [Fact]
    public void Volumes_multiply_by_voice_kind_and_master()
    {
        var mixer = new AudioMixer();
        var effect = mixer.CreateVoice();
        var music = mixer.CreateVoice();
        effect.Clip = Constant(0.4f);
        music.Clip = Constant(0.2f);
        music.Kind = AudioKind.Music;
        effect.Volume = 0.5f;
        effect.Play();
        music.Play();

        // The effect gives 0.4 × 0.5 = 0.2 and the music 0.2 × 1, with the kind and master volumes
        // still at their defaults.
        Assert.Equal((0.2f + 0.2f) * 32767, Mix(mixer, 1)[0], 2f);

        mixer.SetVolume(AudioKind.Music, 0f);
        // Only the music kind is muted, so the effect's 0.2 remains.
        Assert.Equal(0.2f * 32767, Mix(mixer, 1)[0], 2f);

        mixer.MasterVolume = 0.5f;
        // The master volume halves what is left, 0.2 × 0.5 = 0.1.
        Assert.Equal(0.1f * 32767, Mix(mixer, 1)[0], 2f);

        // Muted voices keep moving with the clock.
        Assert.Equal(3, music.TimeSamples);
    }

    [Fact]
    public void Pause_keeps_the_position_and_play_or_unpause_resumes_while_play_restarts_a_playing_voice()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = Ramp(Rate);
        voice.Play();
        mixer.Advance(500);

        voice.Pause();
        mixer.Advance(500);
        Assert.False(voice.IsPlaying);
        Assert.Equal(500, voice.TimeSamples);

        voice.UnPause();
        mixer.Advance(100);
        Assert.Equal(600, voice.TimeSamples);

        voice.Pause();
        // Play acts as a resume on a paused voice, so the position stays at 600. The second Play
        // finds the voice playing and starts it over.
        voice.Play();
        Assert.Equal(600, voice.TimeSamples);

        voice.Play();
        Assert.Equal(0, voice.TimeSamples);

        voice.Stop();
        // UnPause resumes only a paused voice, so it must not revive a stopped one.
        voice.UnPause();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Stereo_clip_at_another_rate_is_resampled_and_loud_sums_clip_instead_of_wrapping()
    {
        var mixer = new AudioMixer();
        var stereo = mixer.CreateVoice();
        // 22.05 kHz stereo: left rises, right stays at −0.9.
        stereo.Clip = AudioClip.Create("st", [0f, -0.9f, 0.5f, -0.9f, 1f, -0.9f], 2, Rate / 2);
        var loud = mixer.CreateVoice();
        loud.Clip = Constant(-0.9f);
        stereo.Play();
        loud.Play();

        var output = Mix(mixer, 2);

        Assert.Equal(-0.9f * 32767, output[0], 2f);     // left: 0 − 0.9
        Assert.Equal(-32767, output[1]);                 // right: −1.8 clipped
        Assert.Equal((0.25f - 0.9f) * 32767, output[2], 2f); // half-way between frames 0 and 1
        // At half the mixer's rate, two output frames move the clip by one of its own frames.
        Assert.Equal(1, stereo.TimeSamples);
    }

    [Fact]
    public void Disposed_voice_is_no_longer_mixed()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = Constant(0.5f);
        voice.Play();
        voice.Dispose();

        // Disposal alone takes the voice out of the mixer, without a Stop or another mix first.
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(Mix(mixer, 4), s => Assert.Equal(0, s));
    }
}
