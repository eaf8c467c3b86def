using System.Numerics;
using KernelToss.Engine.Images;

namespace KernelToss.Game.Ui.Art;

/// <summary>
/// Paints anti-aliased shapes into an RGBA texture from signed distances, so every sprite of the game is
/// drawn by our own code at start-up instead of shipped as a file.
/// </summary>
public sealed class SpritePainter
{
    private readonly int _size;
    private readonly byte[] _rgba;

    /// <summary>A transparent square canvas of <paramref name="size"/> pixels.</summary>
    public SpritePainter(int size)
    {
        _size = size;
        _rgba = new byte[size * size * 4];
    }

    /// <summary>Fills the shape whose signed distance (in pixels, negative inside, y down from the top) is given.</summary>
    public SpritePainter Fill(Func<Vector2, float> distance, (float R, float G, float B, float A) color)
    {
        for (var y = 0; y < _size; y++)
        for (var x = 0; x < _size; x++)
        {
            var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f) * color.A;
            if (coverage <= 0) continue;
            var i = (y * _size + x) * 4;
            var a = _rgba[i + 3] / 255f;
            var outA = coverage + a * (1 - coverage);
            _rgba[i] = Blend(_rgba[i], color.R, a, coverage, outA);
            _rgba[i + 1] = Blend(_rgba[i + 1], color.G, a, coverage, outA);
            _rgba[i + 2] = Blend(_rgba[i + 2], color.B, a, coverage, outA);
            _rgba[i + 3] = (byte)Math.Round(outA * 255);
        }
        return this;
    }

    /// <summary>The painted texture.</summary>
    public Texture2D ToTexture(string name) => new(_size, _size, (byte[])_rgba.Clone(), name);

    private static byte Blend(byte under, float over, float underA, float overA, float outA) =>
        outA <= 0 ? (byte)0 : (byte)Math.Round((over * overA + under / 255f * underA * (1 - overA)) / outA * 255);

    /// <summary>Distance to a disc.</summary>
    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>Distance to an ellipse (approximate, good for anti-aliasing).</summary>
    public static Func<Vector2, float> Ellipse(Vector2 centre, Vector2 radii) => p =>
    {
        var q = (p - centre) / radii;
        var k = q.Length();
        return (k - 1) * Math.Min(radii.X, radii.Y);
    };

    /// <summary>Distance to a rounded rectangle given by its centre, half size and corner radius.</summary>
    public static Func<Vector2, float> RoundedBox(Vector2 centre, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>Distance to a thick line segment with round caps.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - radius;
    };

    /// <summary>Distance to a ring.</summary>
    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) =>
        p => Math.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2;

    /// <summary>The union of shapes.</summary>
    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = Math.Min(d, s(p));
        return d;
    };

    /// <summary>The first shape without the second.</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> cut) => p => Math.Max(shape(p), -cut(p));
}
