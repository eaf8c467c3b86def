/*
 * Checks AudioClip against WAV data made by WavBytes.Pcm and against sound files read from the
 * assets folder. Load takes either format, while FromWav and FromOgg are called where one decoder
 * is meant; the result is interleaved samples with a channel count, a rate and a length.
 * LoadInBackground can return a clip before its samples are ready, so its Decoded task is awaited
 * before Interleaved is compared.
 */
using KernelToss.Engine.Audio;

namespace KernelToss.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 22050, 8, 11025, false)]
    [InlineData(2, 44100, 16, 44100, false)]
    [InlineData(1, 48000, 16, 12000, true)]
    public void Wav_length_follows_frames_and_rate(int channels, int rate, int bits, int frames, bool extraChunk)
    {
        var clip = AudioClip.Load("t", WavBytes.Pcm(channels, rate, bits, frames, extraChunk));

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.Samples);
        // Samples counts frames, not single values, so channels do not enter: 11025 / 22050 is 0.5
        // s and 12000 / 48000 is 0.25 s.
        Assert.Equal((float)frames / rate, clip.Length, 5);
    }

    [Fact]
    public void Wav_sample_values_are_decoded_to_unit_range()
    {
        var eight = AudioClip.FromWav("8", WavBytes.Pcm(1, 8000, 8, 3));
        var sixteen = AudioClip.FromWav("16", WavBytes.Pcm(1, 8000, 16, 3));

        // 8-bit WAV is unsigned with silence at 128, 16-bit is signed; each is divided by half its
        // range, so one step is 1/128 or 1/32768.
        Assert.Equal([0f, 1 / 128f, 2 / 128f], eight.Interleaved.ToArray());
        Assert.Equal([0f, 1 / 32768f, 2 / 32768f], sixteen.Interleaved.ToArray());
    }

    [Fact]
    public void Wav_whose_data_size_overstates_the_file_keeps_what_is_there()
    {
        // 100 stereo 16-bit frames take 400 bytes, far below the 1,000,000 the header declares.
        var clip = AudioClip.FromWav("cut", WavBytes.Pcm(2, 44100, 16, 100, declaredDataSize: 1_000_000));

        Assert.Equal(100, clip.Samples);
    }

    [Theory]
    [InlineData("not a sound at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    [InlineData("OggS garbage that is not vorbis")]
    public void Unreadable_bytes_give_a_clear_error(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load("broken", System.Text.Encoding.ASCII.GetBytes(text)));
        Assert.Contains("broken", e.Message);
    }

    [Fact]
    public void Wav_with_more_than_two_channels_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.Load("6ch", WavBytes.Pcm(6, 44100, 16, 10)));
    }

    [Fact]
    public void Committed_clips_decode_with_their_lengths()
    {
        var sounds = Path.Combine(WavBytes.AssetsDir(), "sounds");
        var music = AudioClip.Load("music", File.ReadAllBytes(Path.Combine(sounds, "music_loop.ogg")));
        var stretch = AudioClip.Load("stretch", File.ReadAllBytes(Path.Combine(sounds, "stretch.wav")));

        Assert.Equal(2, music.Channels);
        Assert.Equal(20f, music.Length, 1);
        Assert.Equal(1.2f, stretch.Length, 3);
        // A decoder that returned silence would pass the length checks; this one needs a real
        // signal.
        Assert.Contains(music.Interleaved.ToArray(), s => Math.Abs(s) > 0.1f);
    }

    [Fact]
    public async Task Music_decoded_in_the_background_knows_its_length_at_once_and_ends_with_the_samples_of_a_decode_at_once()
    {
        var bytes = File.ReadAllBytes(Path.Combine(WavBytes.AssetsDir(), "sounds", "music_menu.ogg"));
        var now = AudioClip.FromOgg("now", bytes);
        var later = AudioClip.LoadInBackground("later", bytes);

        // Compared before Decoded is awaited, so these figures must be there while decoding may
        // still run.
        Assert.Equal((now.Samples, now.Channels, now.Frequency), (later.Samples, later.Channels, later.Frequency));
        await later.Decoded.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(later.IsComplete);
        Assert.Equal(now.Interleaved.ToArray(), later.Interleaved.ToArray());
        Assert.Equal(now.Samples * now.Channels, now.Interleaved.Length);
    }
}
