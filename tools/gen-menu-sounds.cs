// Generates the scene music and the control clicks into assets/sounds/ (all synthesised here, no recorded sounds).
// Run from the repository root: dotnet run tools/gen-menu-sounds.cs
// The tracks are encoded to OGG with oggenc (Debian package vorbis-tools) when it is installed.
using System.Diagnostics;

const int Rate = 44100;
var outDir = Path.Combine(args.Length > 0 ? args[0] : ".", "assets", "sounds");
Directory.CreateDirectory(outDir);
// The fixed seed makes each run produce the same noise. All noise draws from this one generator in
// call order, so adding or moving a noise sound changes the ones after it.
var random = new Random(11);

// The cast comes before the multiplication, so a stereo buffer always holds whole frames.
float[] Buffer(double seconds, int channels = 1) => new float[(int)(seconds * Rate) * channels];

// Button: a short wooden tick.
var button = Buffer(0.09);
AddTone(button, 0, 1400, 0.5, 70);
AddTone(button, 0, 2900, 0.18, 110);
AddNoise(button, 0, 0.004, 0.25);
// Toggle: two quick rising blips.
var toggle = Buffer(0.16);
AddTone(toggle, 0.00, 880, 0.35, 45);
AddTone(toggle, 0.05, 1320, 0.35, 40);
// Dropdown: a soft pop.
var dropdown = Buffer(0.12);
{
    double phase = 0;
    for (var i = 0; i < dropdown.Length; i++)
    {
        var t = (double)i / Rate;
        // The pitch falls from 1420 Hz towards 520 Hz, so the phase is summed sample by sample;
        // computing it as frequency times time would bend the pitch wrongly.
        phase += 2 * Math.PI * (520 + 900 * Math.Exp(-t * 40)) / Rate;
        // The last factor fades the sound in over 2 ms, which avoids a click from a sudden start.
        dropdown[i] += (float)(0.5 * Math.Sin(phase) * Math.Exp(-t * 38) * Math.Min(1, t / 0.002));
    }
}
Write("click_button.wav", button, 1);
Write("click_toggle.wav", toggle, 1);
Write("click_dropdown.wav", dropdown, 1);

// Menus: a warm, unhurried loop (88 bpm), pads and a music-box arpeggio.
WriteTrack("music_menu", 88, 8, [[261.63, 329.63, 392.00], [196.00, 246.94, 293.66], [220.00, 261.63, 329.63], [174.61, 220.00, 261.63]],
    padAmp: 0.08, arpDecay: 4, arpSteps: 8, bassEvery: 2, hats: false);
// Search: a waiting loop (104 bpm) in minor, a ticking pulse that keeps the wait moving.
WriteTrack("music_search", 104, 8, [[220.00, 261.63, 329.63], [220.00, 261.63, 329.63], [174.61, 220.00, 261.63], [196.00, 246.94, 293.66]],
    padAmp: 0.06, arpDecay: 8, arpSteps: 4, bassEvery: 1, hats: true);
// Match: a bright, driving loop (124 bpm) with sixteenth arpeggios.
WriteTrack("music_match", 124, 8, [[293.66, 369.99, 440.00], [246.94, 293.66, 369.99], [196.00, 246.94, 293.66], [220.00, 277.18, 329.63]],
    padAmp: 0.05, arpDecay: 7, arpSteps: 16, bassEvery: 1, hats: true);

// Mixes pads, arpeggio, bass and optional hats bar by bar into one stereo buffer, then normalises
// it, writes a WAV and tries to encode that to OGG. At 88 bpm, eight bars of four beats last about
// 21.8 seconds.
void WriteTrack(string name, double bpm, int bars, double[][] chords, double padAmp, double arpDecay, int arpSteps, int bassEvery, bool hats)
{
    var beat = 60.0 / bpm;
    var data = Buffer(bars * 4 * beat, 2);
    for (var bar = 0; bar < bars; bar++)
    {
        // The chords repeat when there are more bars than chords: eight bars play four chords
        // twice.
        var chord = chords[bar % chords.Length];
        var barStart = bar * 4 * beat;
        foreach (var f in chord)
        {
            AddNote(data, barStart, f / 2, padAmp, 0.6, 0, 2);
            // The right channel plays the pad 12 ms later and 0.4 % sharper than the left, which
            // makes it sound wide.
            AddNote(data, barStart + 0.012, f / 2 * 1.004, padAmp, 0.6, 1, 2);
        }
        for (var step = 0; step < arpSteps; step++)
        {
            // The notes cycle through the three chord tones while the octave rises in the second
            // half of each eight steps: tones 0, 1, 2, 0, then 1, 2, 0, 1 an octave higher.
            var f = chord[step % 3] * (step % 8 >= 4 ? 2 : 1);
            AddNote(data, barStart + step * 4 * beat / arpSteps, f, 0.055, arpDecay, step % 2, 2);
        }
        // A bassEvery of 2 plays beats 0 and 2, and 1 plays all four. The note is the chord's
        // first tone two octaves down, loudest on the first beat.
        for (var b = 0; b < 4; b += bassEvery)
            AddNote(data, barStart + b * beat, chord[0] / 4, b == 0 ? 0.16 : 0.11, 3, -1, 2);
        // Eight hats per bar fall a quarter beat after each half beat, so they sit between the
        // eighths.
        if (hats)
            for (var h = 0; h < 8; h++)
                AddNoiseStereo(data, barStart + h * beat / 2 + beat / 4, 0.03, h % 2 == 0 ? 0.05 : 0.03);
    }
    // Layers are summed without a limit, so levels are only brought into range here, once the
    // whole mix is done.
    Normalize(data, 0.6f);
    var wav = Path.Combine(outDir, name + ".wav");
    WriteWav(wav, data, 2);
    try
    {
        using var enc = Process.Start(new ProcessStartInfo("oggenc", ["-Q", "-q", "2", "-o", Path.Combine(outDir, name + ".ogg"), wav]))!;
        enc.WaitForExit();
        // The WAV is deleted only after a successful encode; if oggenc fails or is missing, it
        // stays as the result.
        if (enc.ExitCode == 0) File.Delete(wav);
    }
    catch (System.ComponentModel.Win32Exception)
    {
        Console.WriteLine("oggenc not found: " + name + " kept as WAV");
    }
}

// Adds to what is already in the buffer, so tones can be layered. The tone runs to the end of the
// buffer and does not wrap, unlike AddNote.
void AddTone(float[] data, double start, double freq, double amp, double decay)
{
    var first = (int)(start * Rate);
    for (var i = first; i < data.Length; i++)
    {
        var t = (double)(i - first) / Rate;
        data[i] += (float)(amp * Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * decay) * Math.Min(1, t / 0.001));
    }
}

void AddNoise(float[] data, double start, double seconds, double amp)
{
    var first = (int)(start * Rate);
    // The noise fades linearly to zero and is cut off at the end of the buffer.
    for (var i = 0; i < seconds * Rate && first + i < data.Length; i++)
        data[first + i] += (float)(amp * (random.NextDouble() * 2 - 1) * (1 - i / (seconds * Rate)));
}

// A hi-hat: filtered noise burst on both channels; wraps so loops stay seamless.
void AddNoiseStereo(float[] data, double start, double seconds, double amp)
{
    var frames = data.Length / 2;
    var first = (int)(start * Rate);
    double prev = 0;
    for (var i = 0; i < seconds * Rate; i++)
    {
        var n = random.NextDouble() * 2 - 1;
        // The difference between neighbouring samples removes the low part of the noise and leaves
        // a bright hiss.
        var high = n - prev;
        prev = n;
        var v = (float)(amp * high * Math.Exp(-i / (seconds * Rate) * 5));
        var frame = (first + i) % frames;
        data[frame * 2] += v;
        data[frame * 2 + 1] += v;
    }
}

// Adds a plucked note; samples past the end wrap to the start, so loops stay seamless.
void AddNote(float[] data, double start, double freq, double amp, double decay, int channel = -1, int channels = 1)
{
    var frames = data.Length / channels;
    // After 6 / decay seconds the note has faded to e^-6, about 0.25 %. A decay of 3 gives 2
    // seconds, while 0.6 would give 10 and is held to 4.
    var length = (int)(Math.Min(4.0, 6.0 / decay) * Rate);
    var first = (int)(start * Rate);
    for (var i = 0; i < length; i++)
    {
        var t = (double)i / Rate;
        var v = amp * Math.Exp(-t * decay) * Math.Min(1, t / 0.005) * (Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t) * Math.Exp(-t * decay));
        var frame = (first + i) % frames;
        // Samples are interleaved by frame; a negative channel writes to all channels.
        for (var c = 0; c < channels; c++)
            if (channel < 0 || channel == c) data[frame * channels + c] += (float)v;
    }
}

void Normalize(float[] data, float peak)
{
    var max = data.Max(Math.Abs);
    // A silent buffer is left alone, which avoids dividing by zero.
    if (max > 0) for (var i = 0; i < data.Length; i++) data[i] *= peak / max;
}

void Write(string name, float[] data, int channels)
{
    Normalize(data, 0.7f);
    WriteWav(Path.Combine(outDir, name), data, channels);
}

void WriteWav(string path, float[] data, int channels)
{
    using var w = new BinaryWriter(File.Create(path));
    // The header fields must keep this order and width. Samples take 2 bytes each, and the RIFF
    // size counts everything after its own first 8 bytes: 36 bytes of header plus the data.
    w.Write("RIFF"u8); w.Write(36 + data.Length * 2); w.Write("WAVE"u8);
    // The format chunk is 16 bytes long and type 1 means uncompressed PCM. Rate must stay an int,
    // because BinaryWriter picks the field width from the type.
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(Rate);
    w.Write(Rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
    w.Write("data"u8); w.Write(data.Length * 2);
    // Clamping before the cast keeps a sample beyond full scale from wrapping to the opposite
    // sign.
    foreach (var s in data) w.Write((short)Math.Clamp(s * 32767, -32768, 32767));
    Console.WriteLine($"{path}: {data.Length / channels / (double)Rate:0.00} s");
}
