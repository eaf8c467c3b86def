/*
 * Checks which clock moves a playing voice: the sound device if there is one, otherwise the
 * engine's ticks. The machine decides which branch runs, so a single run covers only one of them.
 */
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core;
using KernelToss.Engine.Logging;
using Microsoft.Xna.Framework;

namespace KernelToss.Engine.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public class DesktopAudioOutputTests
{
    [Fact]
    public void A_sound_device_sets_the_pace_of_the_mix_and_without_one_the_frame_clock_does_after_one_warning()
    {
        var log = new Log();
        var warnings = new List<string>();
        // Subscribed before the output is created, so a warning from its constructor is caught
        // too.
        log.Written += line => { if (line.Level == LogLevel.Warning) warnings.Add(line.Message); };
        using var engine = new GameEngine(log);
        var system = AudioSystem.Of(engine);
        var voice = system.Mixer.CreateVoice();
        // Two seconds of silence, so the half-second tick cannot reach the clip's end.
        voice.Clip = AudioClip.Create("tone", new float[AudioMixer.SampleRate * 2], 1, AudioMixer.SampleRate);
        voice.Play();

        using var output = new DesktopAudioOutput(system, log);
        // No Game runs here to pump the framework's sound events, so the test does it.
        FrameworkDispatcher.Update();
        output.Update();
        engine.Tick(0.5);
        output.Update();

        if (output.HasDevice)
        {
            // The device took three buffers ahead; the frame's half second did not move the voice again.
            Assert.True(system.OutputAttached);
            Assert.Empty(warnings);
            Assert.InRange(voice.TimeSamples, 3 * 1024, 6 * 1024);
        }
        else
        {
            Assert.False(system.OutputAttached);
            Assert.Single(warnings);
            // Half a second of samples, give or take one for rounding.
            Assert.InRange(voice.TimeSamples, AudioMixer.SampleRate / 2 - 1, AudioMixer.SampleRate / 2 + 1);
        }
    }
}
