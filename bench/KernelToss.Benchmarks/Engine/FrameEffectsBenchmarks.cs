/*
 * Measures one 60 Hz frame of audio mixing and one of particle simulation. Setup prepares a mixer
 * with eight looping voices and an engine scene holding one emitter, and the two benchmarks then
 * work on that same state again and again, so each call continues where the last one stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core;
using KernelToss.Engine.Rendering;

namespace KernelToss.Benchmarks.Engine;

/// <summary>
/// The per-frame cost the match's sound and effects add on top of the scene: mixing one 60 Hz frame of
/// audio (a stereo music loop and seven effect voices, some resampled) and one frame of a kernel trail.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameEffectsBenchmarks
{
    private const int FramesPer60Hz = AudioMixer.SampleRate / 60;
    /// <summary>
    /// Two samples a frame, for left and right.
    /// </summary>
    private readonly short[] _buffer = new short[FramesPer60Hz * 2];
    private AudioMixer _mixer = null!;
    private GameEngine _engine = null!;
    private ParticleSystem _trail = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer();
        // The fixed seed gives the same noise in each run, with samples from -0.5 up to 0.5.
        var random = new Random(3);
        float[] Noise(int frames, int channels) => Enumerable.Range(0, frames * channels).Select(_ => (float)random.NextDouble() - 0.5f).ToArray();
        var music = _mixer.CreateVoice();
        music.Clip = AudioClip.Create("music", Noise(AudioMixer.SampleRate * 4, 2), 2, AudioMixer.SampleRate);
        // Looping keeps the voice sounding for however many calls the benchmark makes.
        music.Loop = true;
        music.Kind = AudioKind.Music;
        music.Play();
        for (var i = 0; i < 7; i++)
        {
            var effect = _mixer.CreateVoice();
            effect.Clip = AudioClip.Create($"fx{i}", Noise(22050, 1), 1, 22050);
            effect.Loop = true;
            // Pitches run from 0.75 to 1.35 in steps of 0.1.
            effect.Pitch = 0.75f + i * 0.1f;
            effect.Play();
        }

        _engine = new GameEngine();
        _engine.Scenes.Register(0, "Match", scene =>
        {
            var trail = scene.CreateGameObject("Trail").AddComponent<ParticleSystem>();
            trail.EmissionRate = 160;
            trail.StartLifetime = 0.35f;
            trail.ConeAngle = 180;
            trail.Gravity = new Vector3(0, -1, 0);
        });
        _engine.Scenes.LoadScene(0);
        _engine.Advance(1);
        _trail = _engine.FindObjectOfType<ParticleSystem>()!;
    }

    [Benchmark]
    public short MixOneFrame()
    {
        _mixer.Mix(_buffer);
        // Returning a value that depends on the work keeps the compiler from dropping it.
        return _buffer[0];
    }

    [Benchmark]
    public int TrailOneFrame()
    {
        _trail.Simulate(1f / 60);
        return _trail.ParticleCount;
    }
}
