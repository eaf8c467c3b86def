using KernelToss.Engine.Core;

namespace KernelToss.Engine.Audio;

/// <summary>
/// An engine's sound: its mixer, attached as an engine service. While no sound device takes the
/// mix (headless, tests, or no sound card), the engine's audio stage advances the mixer by each
/// frame's real time, so sources end, loop and report positions exactly as with sound.
/// </summary>
public sealed class AudioSystem
{
    private AudioSystem(GameEngine engine)
    {
        engine.AudioStage += () =>
        {
            if (!OutputAttached) Mixer.AdvanceSeconds(engine.Time.UnscaledDeltaTime);
        };
    }

    /// <summary>The mixer all sources play through.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>True while a sound device pulls the mix (it then sets the pace instead of the frame clock).</summary>
    public bool OutputAttached { get; set; }

    /// <summary>The audio system of an engine, created on first use.</summary>
    public static AudioSystem Of(GameEngine engine)
    {
        if (engine.GetService<AudioSystem>() is { } system) return system;
        system = new AudioSystem(engine);
        engine.Services[typeof(AudioSystem)] = system;
        return system;
    }
}
