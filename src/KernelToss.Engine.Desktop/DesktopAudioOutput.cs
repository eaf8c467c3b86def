using System.Runtime.InteropServices;
using KernelToss.Engine.Audio;
using KernelToss.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace KernelToss.Engine.Desktop;

/// <summary>
/// Streams the engine's mixer into one MonoGame <see cref="DynamicSoundEffectInstance"/>. Without a
/// sound device it logs one line and leaves the mixer to the engine's frame clock, in silence.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    // About 70 ms queued: short enough for responsive effects, long enough not to starve at 30 fps.
    private const int FramesPerBuffer = 1024;
    private const int QueuedBuffers = 3;

    private readonly AudioSystem _system;
    private readonly Log _log;
    private readonly byte[] _buffer = new byte[FramesPerBuffer * 2 * sizeof(short)];
    private DynamicSoundEffectInstance? _instance;

    /// <summary>Opens the sound device, or falls back to silence.</summary>
    public DesktopAudioOutput(AudioSystem system, Log log)
    {
        _system = system;
        _log = log;
        try
        {
            _instance = new DynamicSoundEffectInstance(AudioMixer.SampleRate, AudioChannels.Stereo);
            _instance.Play();
            system.OutputAttached = true;
        }
        catch (Exception e)
        {
            // Any failure of the native sound stack means the same thing to a player: no sound.
            GoSilent(e);
        }
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool HasDevice => _instance is not null;

    /// <summary>Tops up the device's queue from the mixer.</summary>
    public void Update()
    {
        if (_instance is null) return;
        try
        {
            while (_instance.PendingBufferCount < QueuedBuffers)
            {
                _system.Mixer.Mix(MemoryMarshal.Cast<byte, short>(_buffer.AsSpan()));
                _instance.SubmitBuffer(_buffer);
            }
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    /// <summary>Closes the device.</summary>
    public void Dispose()
    {
        _instance?.Dispose();
        _instance = null;
        _system.OutputAttached = false;
    }

    private void GoSilent(Exception e)
    {
        _instance?.Dispose();
        _instance = null;
        _system.OutputAttached = false;
        _log.Warning($"No sound device ({e.GetType().Name}: {e.Message}); sound is off.");
    }
}
