using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace KernelToss.Engine.UI;

/// <summary>
/// A TrueType font asset with its metrics. Sizes are pixel heights (ascent to descent), the
/// same convention the on-screen rasteriser uses, and advances are whole pixels as it draws them,
/// so text laid out headless lands where it is drawn. Safe to share between engines and threads.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A font lives as long as the renderer that loaded it; its font info holds managed memory only.")]
public sealed unsafe class Font
{
    /// <summary>The family bundled with the engine (Latin and Cyrillic).</summary>
    public const string DefaultFamily = "DejaVu Sans";

    private static readonly ConcurrentDictionary<(string Family, bool Bold), Font> Bundled = new();

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly GCHandle _pin;
    private readonly int _ascent, _descent, _lineGap;
    private readonly ConcurrentDictionary<int, int> _glyphs = new();
    private readonly ConcurrentDictionary<long, int> _kerning = new();
    private readonly int[] _advances;

    private Font(byte[] data, string family, bool bold)
    {
        Data = data;
        Family = family;
        Bold = bold;
        // The reader keeps a raw pointer into the bytes for its lifetime, which is the process's.
        _pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        _info = new StbTrueType.stbtt_fontinfo();
        if (StbTrueType.stbtt_InitFont(_info, (byte*)_pin.AddrOfPinnedObject(), 0) == 0)
        {
            _pin.Free();
            throw new InvalidDataException($"Font '{family}' is not a TrueType font.");
        }
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        (_ascent, _descent, _lineGap) = (ascent, descent, lineGap);
        _advances = new int[_info.numGlyphs];
        for (int g = 0; g < _advances.Length; g++)
        {
            int advance, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(_info, g, &advance, &bearing);
            _advances[g] = advance;
        }
    }

    /// <summary>Family name, e.g. "DejaVu Sans".</summary>
    public string Family { get; }

    /// <summary>Whether this is the bold face of its family.</summary>
    public bool Bold { get; }

    /// <summary>The TTF bytes, for the renderer to rasterise the same face.</summary>
    public byte[] Data { get; }

    /// <summary>The bundled regular face.</summary>
    public static Font Default => Get(DefaultFamily);

    /// <summary>The bundled bold face.</summary>
    public static Font DefaultBold => Get(DefaultFamily, bold: true);

    /// <summary>A bundled face by family; unknown families fall back to the default family.</summary>
    public static Font Get(string family, bool bold = false) =>
        Bundled.GetOrAdd((family == DefaultFamily ? family : DefaultFamily, bold), static key =>
        {
            var file = key.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
            using var stream = typeof(Font).Assembly.GetManifestResourceStream("KernelToss.Fonts." + file)
                ?? throw new InvalidOperationException($"The bundled font {file} is missing from the engine assembly.");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return new Font(copy.ToArray(), key.Family, key.Bold);
        });

    /// <summary>Loads a face from TTF bytes.</summary>
    public static Font Load(byte[] ttf, string family, bool bold = false) => new(ttf, family, bold);

    /// <summary>Scale from font units to pixels for a size.</summary>
    public float Scale(float size) => size / (_ascent - _descent);

    /// <summary>Distance from the top of a line to its baseline, in pixels.</summary>
    public float Ascent(float size) => MathF.Round(_ascent * Scale(size));

    /// <summary>Distance between the baselines of two lines, in pixels.</summary>
    public float LineHeight(float size) => MathF.Round((_ascent - _descent + _lineGap) * Scale(size));

    /// <summary>Horizontal advance of a character in whole pixels.</summary>
    public int Advance(int codepoint, float size) => (int)(_advances[Glyph(codepoint)] * Scale(size) + 0.5f);

    /// <summary>Kerning adjustment between two characters in whole pixels (usually 0 or negative).</summary>
    public int Kerning(int left, int right, float size)
    {
        long key = (long)Glyph(left) << 32 | (uint)Glyph(right);
        int units = _kerning.GetOrAdd(key, k => StbTrueType.stbtt_GetGlyphKernAdvance(_info, (int)(k >> 32), (int)k));
        return (int)(units * Scale(size)); // truncated toward zero, as the rasteriser places glyphs
    }

    /// <summary>Whether the face has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => Glyph(codepoint) != 0;

    private int Glyph(int codepoint) =>
        _glyphs.GetOrAdd(codepoint, c => StbTrueType.stbtt_FindGlyphIndex(_info, c));
}
