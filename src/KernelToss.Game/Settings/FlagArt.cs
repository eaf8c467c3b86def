/*
 * Paints flag pictures from distance functions and keeps each result under its normalised name.
 * Get turns a language code into that name, so "en-US" and "en" share "flag_en", and calls Draw
 * only when the name is not cached. Draw layers its fills, later ones covering earlier ones, and
 * gives every known flag the same border.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Engine.Images;
using KernelToss.Game.Ui.Art;
using static KernelToss.Game.Ui.Art.SpritePainter;

namespace KernelToss.Game.Settings;

/// <summary>
/// The language flags, drawn by code. A language's flag is named "flag_" and its code; the localisation tables
/// carry the same name under the term "LangIcon".
/// </summary>
public static class FlagArt
{
    /// <summary>
    /// A missing flag is stored as null, so it is not tried again. Simultaneous first requests may
    /// draw twice, but one sprite is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite?> Cache = new();

    /// <summary>The picture name of a language's flag.</summary>
    public static string Name(string languageCode) => "flag_" + languageCode.Split('-')[0].ToLowerInvariant();

    /// <summary>The flag of a language, or absent for one we have no flag for.</summary>
    public static Sprite? Get(string languageCode) => Cache.GetOrAdd(Name(languageCode), Draw);

    private static Sprite? Draw(string name)
    {
        const int size = 128;
        var centre = new Vector2(size / 2f);
        // Half sizes: the flag spans X 6 to 122 and Y 25 to 103.
        var half = new Vector2(58, 39);
        var outline = RoundedBox(centre, half, 9);
        // Values are negative inside a shape, so the maximum keeps only the overlap and trims
        // shapes to the rounded outline.
        Func<Vector2, float> Clip(Func<Vector2, float> shape) => p => Math.Max(shape(p), outline(p));
        var painter = new SpritePainter(size);
        switch (name)
        {
            case "flag_ru":
            {
                var third = half.Y * 2 / 3;
                var top = centre.Y - half.Y;
                // White covers everything first; the bands then leave it visible at Y 25 to 51,
                // with blue at 51 to 77 and red at 77 to 103.
                painter.Fill(outline, (1, 1, 1, 1));
                painter.Fill(Clip(Band(centre.X, top + third * 1.5f, half.X, third / 2)), (0.0f, 0.22f, 0.65f, 1));
                painter.Fill(Clip(Band(centre.X, top + third * 2.5f, half.X, third / 2)), (0.84f, 0.16f, 0.18f, 1));
                break;
            }
            case "flag_en":
            {
                var a = centre - half;
                var b = centre + half;
                var c = new Vector2(a.X, b.Y);
                var d = new Vector2(b.X, a.Y);
                painter.Fill(outline, (0.0f, 0.14f, 0.49f, 1));
                // Each wide white shape goes under a narrower red one, leaving white edges; the
                // upright cross comes last to cover the diagonals.
                painter.Fill(Clip(Union(Capsule(a, b, 8), Capsule(c, d, 8))), (1, 1, 1, 1));
                painter.Fill(Clip(Union(Capsule(a, b, 3), Capsule(c, d, 3))), (0.78f, 0.06f, 0.18f, 1));
                painter.Fill(Clip(Union(Band(centre.X, centre.Y, half.X, 12), Band(centre.X, centre.Y, 12, half.Y))), (1, 1, 1, 1));
                painter.Fill(Clip(Union(Band(centre.X, centre.Y, half.X, 7), Band(centre.X, centre.Y, 7, half.Y))), (0.78f, 0.06f, 0.18f, 1));
                break;
            }
            default:
                return null;
        }
        painter.Fill(p => Math.Abs(outline(p)) - 1f, (0, 0, 0, 0.25f));
        return Sprite.Create(painter.ToTexture(name), default, name);
    }

    private static Func<Vector2, float> Band(float x, float y, float halfWidth, float halfHeight) =>
        RoundedBox(new Vector2(x, y), new Vector2(halfWidth, halfHeight), 0);
}
