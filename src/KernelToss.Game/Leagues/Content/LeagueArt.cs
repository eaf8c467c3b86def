/*
 * Turns a sprite name into a painted sprite. Get checks the cache, then hands the name to Draw,
 * which splits off a trailing group number, looks up that group's colours and paints the shape
 * that the rest of the name selects. Shapes are distance functions, negative inside, layered by
 * successive fills, so later fills cover earlier ones. A name Draw does not know comes back null
 * and goes on to GameArt. LeagueGroupContent builds the names parsed here, so both must change
 * together.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Game.Ui.Art;
using static KernelToss.Game.Ui.Art.SpritePainter;

namespace KernelToss.Game.Leagues.Content;

/// <summary>
/// The league panel's sprites, drawn by code on first use: per group the play button, the arrows, the card
/// background and its corner marks; shared the coin pile, the padlock, the selection ring and the tick. Other names go to the game's art.
/// </summary>
public static class LeagueArt
{
    /// <summary>
    /// Keyed by the full name, number included, so each group keeps its own sprite. Names answered
    /// by GameArt are not stored here.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>The sprite named <paramref name="name"/>, or absent.</summary>
    public static Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Cache.TryGetValue(name, out var cached)) return cached;
        var drawn = Draw(name);
        // Two threads may both draw a missing name, but GetOrAdd keeps one sprite and returns that
        // one to both.
        return drawn is null ? GameArt.Get(name) : Cache.GetOrAdd(name, drawn);
    }

    private static Sprite? Draw(string name)
    {
        int split = name.LastIndexOf('_');
        // "league_play_1" gives group 1, and a number past the last group is clamped to it.
        // "league_coins" has no number after its underscore, so it falls back to group 0, whose
        // colours its drawing ignores.
        int group = split > 0 && int.TryParse(name[(split + 1)..], out var g) ? Math.Clamp(g, 0, LeagueColours.Groups.Length - 1) : 0;
        var colours = LeagueColours.Groups[group];
        // The suffix is cut only when the name ends in a digit; otherwise "league_coins" would
        // shrink to "league" and match no case.
        string kind = split > 0 && char.IsDigit(name[^1]) ? name[..split] : name;
        switch (kind)
        {
            case "league_play":
            {
                var p = new SpritePainter(96);
                // Deeper than the group's own colours, so the white caption reads on every group.
                VerticalGradient(p, 96, RoundedBox(new Vector2(48), new Vector2(47.5f), 30), Mix(colours.Light, colours.Dark, 0.45f), Mix(colours.Dark, Palette.Background, 0.25f));
                p.Fill(RoundedBox(new Vector2(48, 30), new Vector2(40, 12), 12), (1, 1, 1, 0.16f));
                // The 32 pixel border exceeds the corner radius of 30, so the rounded corners lie
                // wholly inside it.
                return Sprite.Create(p.ToTexture(name), SpriteBorder.All(32), name);
            }
            case "league_bg":
            {
                var p = new SpritePainter(96);
                VerticalGradient(p, 96, RoundedBox(new Vector2(48), new Vector2(47.5f), 26), Mix(colours.Dark, Palette.Panel, 0.78f), Mix(colours.Dark, Palette.Panel, 0.9f));
                // Subtracting the inner box leaves a frame 2.5 pixels wide (47.5 - 45) over the
                // gradient.
                p.Fill(Subtract(RoundedBox(new Vector2(48), new Vector2(47.5f), 26), RoundedBox(new Vector2(48), new Vector2(45), 24)), Tuple(colours.Light, 0.55f));
                return Sprite.Create(p.ToTexture(name), SpriteBorder.All(28), name);
            }
            case "league_arrow_next":
            case "league_arrow_prev":
            {
                var p = new SpritePainter(128);
                VerticalGradient(p, 128, Circle(new Vector2(64), 63), colours.Light, colours.Dark);
                // The sign mirrors the chevron about x = 64: the tip is at 78 for next and 50 for
                // prev, with the tails on the other side.
                float dir = kind == "league_arrow_next" ? 1 : -1;
                var tip = new Vector2(64 + 14 * dir, 64);
                p.Fill(Union(Capsule(tip, new Vector2(64 - 12 * dir, 38), 9), Capsule(tip, new Vector2(64 - 12 * dir, 90), 9)), (1, 1, 1, 1));
                return Sprite.Create(p.ToTexture(name), default, name);
            }
            case "league_spade":
            {
                var p = new SpritePainter(64);
                var leaf = Union(Circle(new Vector2(22, 34), 14), Circle(new Vector2(42, 34), 14), Diamond(new Vector2(32, 22), 18));
                p.Fill(Union(leaf, Capsule(new Vector2(32, 36), new Vector2(32, 56), 4)), Tuple(colours.Light, 1));
                return Sprite.Create(p.ToTexture(name), default, name);
            }
            case "league_coins":
            {
                var p = new SpritePainter(128);
                // Lower coins come first, so the higher ones overlap them. Within a coin the dark
                // edge, 6 pixels down, must precede the face and its highlight.
                foreach (var (x, y) in new[] { (40f, 96f), (88f, 96f), (64f, 80f), (52f, 62f), (78f, 46f) })
                {
                    p.Fill(Ellipse(new Vector2(x, y + 6), new Vector2(26, 12)), Hex("#B7791F"));
                    p.Fill(Ellipse(new Vector2(x, y), new Vector2(26, 12)), Hex("#FFC24B"));
                    p.Fill(Ellipse(new Vector2(x - 6, y - 3), new Vector2(9, 4)), (1, 0.95f, 0.75f, 0.9f));
                }
                return Sprite.Create(p.ToTexture(name), default, name);
            }
            case "league_lock":
            {
                var p = new SpritePainter(128);
                // The subtracted half-plane is negative below y = 58, which cuts the ring to an
                // arch. The two capsules at x = 64 ± 24 carry it down into the body.
                p.Fill(Subtract(Ring(new Vector2(64, 50), 24, 9), q => 58 - q.Y), (1, 1, 1, 1));
                p.Fill(Capsule(new Vector2(40, 50), new Vector2(40, 60), 4.5f), (1, 1, 1, 1));
                p.Fill(Capsule(new Vector2(88, 50), new Vector2(88, 60), 4.5f), (1, 1, 1, 1));
                p.Fill(RoundedBox(new Vector2(64, 82), new Vector2(40, 30), 10), (1, 1, 1, 1));
                p.Fill(Capsule(new Vector2(64, 76), new Vector2(64, 90), 6), (0.15f, 0.17f, 0.32f, 1));
                return Sprite.Create(p.ToTexture(name), default, name);
            }
            case "league_ring":
            {
                var p = new SpritePainter(96);
                // Half-size and radius both shrink by 5, so the ring keeps its width around the
                // corners.
                p.Fill(Subtract(RoundedBox(new Vector2(48), new Vector2(47.5f), 30), RoundedBox(new Vector2(48), new Vector2(42.5f), 25)), (1, 1, 1, 1));
                return Sprite.Create(p.ToTexture(name), SpriteBorder.All(32), name);
            }
            case "league_check":
            {
                var p = new SpritePainter(128);
                p.Fill(Circle(new Vector2(64), 63), Hex("#7AE582"));
                p.Fill(Union(Capsule(new Vector2(36, 66), new Vector2(56, 86), 9), Capsule(new Vector2(56, 86), new Vector2(94, 44), 9)), Hex("#10331F"));
                return Sprite.Create(p.ToTexture(name), default, name);
            }
            default:
                return null;
        }
    }

    // Row by row from the top colour to the bottom one, clipped to the shape.
    private static void VerticalGradient(SpritePainter p, int size, Func<Vector2, float> shape, Color top, Color bottom)
    {
        for (int y = 0; y < size; y++)
        {
            // Max intersects the shape with a band one pixel high around the row's centre.
            // Dividing by size - 1 gives the first row exactly the top colour and the last exactly
            // the bottom one.
            float row = y + 0.5f;
            var c = Mix(top, bottom, y / (float)(size - 1));
            p.Fill(q => Math.Max(shape(q), MathF.Abs(q.Y - row) - 0.5f), Tuple(c, 1));
        }
    }

    /// <summary>
    /// The factor is 1/√2, which turns the sum of the offsets into the perpendicular distance to a
    /// slanted edge.
    /// </summary>
    private static Func<Vector2, float> Diamond(Vector2 centre, float radius) => q => (MathF.Abs(q.X - centre.X) + MathF.Abs(q.Y - centre.Y) - radius) * 0.7071f;

    /// <summary>
    /// Linear per channel, with t not clamped; the result is opaque whatever the inputs' alpha.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    private static (float, float, float, float) Tuple(Color c, float alpha) => (c.R, c.G, c.B, alpha);

    private static (float, float, float, float) Hex(string hex) => Tuple(Color.FromHex(hex), 1);
}
