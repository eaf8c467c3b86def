// Generates the demo's sound clips into assets/sounds/ (all synthesised here, no recorded sounds).
// Run from the repository root: dotnet run tools/gen-sounds.cs
// The music loop is encoded to OGG with oggenc (Debian package vorbis-tools) when it is installed.
using System.Diagnostics;

const int Rate = 44100;
var outDir = Path.Combine(args.Length > 0 ? args[0] : ".", "assets", "sounds");
Directory.CreateDirectory(outDir);
var random = new Random(7);

float Noise() => (float)(random.NextDouble() * 2 - 1);
float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

// Rubber band being pulled: a rising, slightly rough tone with a creak of filtered noise.
var stretch = Buffer(1.2);
{
    double phase = 0, low = 0;
    for (var i = 0; i < stretch.Length; i++)
    {
        var t = (double)i / Rate;
        var freq = 110 + 260 * t / 1.2;
        phase += 2 * Math.PI * freq / Rate;
        low += (Noise() - low) * 0.08;
        var creak = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 23 * t);
        var env = Math.Min(1, t / 0.03) * Math.Min(1, (1.2 - t) / 0.05);
        stretch[i] = (float)(env * (0.28 * Math.Sin(phase) + 0.12 * Math.Sin(2 * phase) + 0.35 * low * creak));
    }
}

// Release: a short downward swoosh.
var shot = Buffer(0.28);
{
    double phase = 0, band = 0;
    for (var i = 0; i < shot.Length; i++)
    {
        var t = (double)i / Rate;
        phase += 2 * Math.PI * (900 * Math.Exp(-t * 9) + 120) / Rate;
        band += (Noise() - band) * 0.3;
        var env = Math.Min(1, t / 0.004) * Math.Exp(-t * 14);
        shot[i] = (float)(env * (0.45 * Math.Sin(phase) + 0.25 * band));
    }
}

// Glass: inharmonic partials with long, different decays.
var glass = Partials(0.9, [(2093, 0.30, 6), (3320, 0.22, 8), (4710, 0.16, 11), (6280, 0.10, 15)], 0.05);
// Wall: a dull knock.
var wall = Partials(0.35, [(180, 0.55, 18), (410, 0.25, 30), (830, 0.10, 45)], 0.35);
// Floor: a soft thump.
var floor = Partials(0.3, [(95, 0.65, 16), (190, 0.2, 28)], 0.2);
// Into the jar: a bright two-note chime.
var score = Buffer(0.9);
AddNote(score, 0.00, 1046.5, 0.35, 5);
AddNote(score, 0.09, 1568.0, 0.35, 4);
AddNote(score, 0.09, 3136.0, 0.08, 9);

Write("stretch.wav", stretch, 1);
Write("shot.wav", shot, 1);
Write("hit_glass.wav", glass, 1);
Write("hit_wall.wav", wall, 1);
Write("hit_floor.wav", floor, 1);
Write("score.wav", score, 1);
WriteMusic();

float[] Partials(double seconds, (double Freq, double Amp, double Decay)[] partials, double noise)
{
    var data = Buffer(seconds);
    double low = 0;
    for (var i = 0; i < data.Length; i++)
    {
        var t = (double)i / Rate;
        var v = 0.0;
        foreach (var (freq, amp, decay) in partials) v += amp * Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * decay);
        low += (Noise() - low) * 0.2;
        v += noise * low * Math.Exp(-t * 60);
        data[i] = (float)(v * Math.Min(1, t / 0.002));
    }
    return data;
}

// Adds a plucked note; samples past the end wrap to the start, so loops stay seamless.
void AddNote(float[] data, double start, double freq, double amp, double decay, int channel = -1, int channels = 1)
{
    var frames = data.Length / channels;
    var length = (int)(Math.Min(4.0, 6.0 / decay) * Rate);
    var first = (int)(start * Rate);
    for (var i = 0; i < length; i++)
    {
        var t = (double)i / Rate;
        var v = amp * Math.Exp(-t * decay) * Math.Min(1, t / 0.005) * (Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t) * Math.Exp(-t * decay));
        var frame = (first + i) % frames;
        for (var c = 0; c < channels; c++)
            if (channel < 0 || channel == c) data[frame * channels + c] += (float)v;
    }
}

// A calm eight-bar loop at 96 beats per minute: soft chord pads, a plucked arpeggio, a light pulse.
void WriteMusic()
{
    const double beat = 60.0 / 96;
    var bars = 8;
    var music = new float[(int)(bars * 4 * beat * Rate) * 2];
    double[][] chords = [[261.63, 329.63, 392.00], [220.00, 261.63, 329.63], [174.61, 220.00, 261.63], [196.00, 246.94, 293.66]];
    for (var bar = 0; bar < bars; bar++)
    {
        var chord = chords[bar % chords.Length];
        var barStart = bar * 4 * beat;
        foreach (var f in chord)
        {
            AddNote(music, barStart, f / 2, 0.07, 0.7, 0, 2);
            AddNote(music, barStart + 0.01, f / 2 * 1.003, 0.07, 0.7, 1, 2);
        }
        for (var step = 0; step < 8; step++)
        {
            var f = chord[step % 3] * (step >= 4 ? 2 : 1);
            AddNote(music, barStart + step * beat / 2, f, 0.06, 5, step % 2, 2);
        }
        AddNote(music, barStart, chord[0] / 4, 0.16, 3, -1, 2);
        AddNote(music, barStart + 2 * beat, chord[0] / 4, 0.12, 3, -1, 2);
    }
    Normalize(music, 0.6f);
    var wav = Path.Combine(outDir, "music_loop.wav");
    WriteWav(wav, music, 2);
    try
    {
        using var enc = Process.Start(new ProcessStartInfo("oggenc", ["-Q", "-q", "3", "-o", Path.Combine(outDir, "music_loop.ogg"), wav]))!;
        enc.WaitForExit();
        if (enc.ExitCode == 0) File.Delete(wav);
    }
    catch (System.ComponentModel.Win32Exception)
    {
        Console.WriteLine("oggenc not found: music kept as WAV");
    }
}

void Normalize(float[] data, float peak)
{
    var max = data.Max(Math.Abs);
    if (max > 0) for (var i = 0; i < data.Length; i++) data[i] *= peak / max;
}

void Write(string name, float[] data, int channels)
{
    Normalize(data, 0.85f);
    WriteWav(Path.Combine(outDir, name), data, channels);
}

void WriteWav(string path, float[] data, int channels)
{
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8); w.Write(36 + data.Length * 2); w.Write("WAVE"u8);
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(Rate);
    w.Write(Rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
    w.Write("data"u8); w.Write(data.Length * 2);
    foreach (var s in data) w.Write((short)Math.Clamp(s * 32767, -32768, 32767));
    Console.WriteLine($"{path}: {data.Length / channels / (double)Rate:0.00} s");
}
