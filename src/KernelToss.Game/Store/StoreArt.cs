/*
 * Paints the shop's pictures on a 128-unit canvas and keeps each finished sprite for reuse. Get
 * looks in the cache first, then has Draw choose a painting method from the name, and passes a
 * name Draw does not know on to GameArt. Later fills cover earlier ones, so the order of the Fill
 * calls is part of each picture, and y grows downwards.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Engine.Images;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using static KernelToss.Game.Ui.Art.SpritePainter;

namespace KernelToss.Game.Store;

/// <summary>The shop's pictures, drawn by code: a gift for the free item, kernel piles growing with the pack, a play mark.</summary>
public static class StoreArt
{
    /// <summary>
    /// Holds sprites painted here only; a name answered by GameArt is never stored, so it goes
    /// through Draw again on each call.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>A shop picture by name, or else any of the game's named sprites.</summary>
    public static Sprite? Get(string? name) =>
        string.IsNullOrEmpty(name) ? null : Cache.TryGetValue(name, out var s) ? s : Draw(name) is { } drawn ? Cache.GetOrAdd(name, drawn) : GameArt.Get(name);

    private static Sprite? Draw(string name)
    {
        var p = new SpritePainter(128);
        // The slice skips the ten characters of "shop_pack_". "shop_pack_9" is clamped to five
        // rows, while "shop_pack_x" does not parse and ends in null.
        if (name == "shop_free") Gift(p);
        else if (name == "ad_play") Play(p);
        else if (name.StartsWith("shop_pack_", StringComparison.Ordinal) && int.TryParse(name[10..], out var size)) Pile(p, Math.Clamp(size, 1, 5));
        else return null;
        return Sprite.Create(p.ToTexture(name), default, name);
    }

    // 1, 3, 6, 10 or 15 kernels stacked in rows.
    private static void Pile(SpritePainter p, int size)
    {
        var rows = size;
        // Shrinks the kernels as rows are added: one row gives scale 1 and r = 26, five rows give
        // about 0.29 and r = 7.4.
        var scale = 1.6f / (rows + 0.6f);
        var r = 26 * scale;
        for (var row = 0; row < rows; row++)
        {
            var count = rows - row;
            var y = 112 - r - row * r * 1.55f;
            for (var i = 0; i < count; i++)
            {
                // Centres the row on x = 64: three kernels sit at -1, 0 and 1 steps. A step of 1.9
                // r is twice a kernel's half-width, so neighbours just touch.
                var x = 64 + (i - (count - 1) / 2f) * r * 1.9f;
                Kernel(p, new Vector2(x, y), r);
            }
        }
    }

    private static void Kernel(SpritePainter p, Vector2 c, float r)
    {
        // The dark ellipse goes first; the smaller light one, shifted up, leaves it showing as a
        // rim that is thickest at the bottom.
        p.Fill(Ellipse(c, new Vector2(r * 0.95f, r * 1.08f)), Rgb("#B7791F"));
        p.Fill(Ellipse(c - new Vector2(0, r * 0.06f), new Vector2(r * 0.82f, r * 0.95f)), Rgb("#FFC24B"));
        p.Fill(Ellipse(c + new Vector2(-r * 0.3f, -r * 0.35f), new Vector2(r * 0.22f, r * 0.36f)), (1, 0.93f, 0.7f, 0.85f));
    }

    private static void Gift(SpritePainter p)
    {
        p.Fill(RoundedBox(new Vector2(64, 80), new Vector2(44, 36), 8), Rgb("#F15BB5"));
        p.Fill(RoundedBox(new Vector2(64, 44), new Vector2(50, 12), 6), Rgb("#FF7AC8"));
        p.Fill(RoundedBox(new Vector2(64, 78), new Vector2(8, 38), 2), Rgb("#FFC24B"));
        p.Fill(RoundedBox(new Vector2(64, 44), new Vector2(8, 12), 2), Rgb("#FFC24B"));
        p.Fill(Ellipse(new Vector2(48, 26), new Vector2(16, 9)), Rgb("#FFC24B"));
        p.Fill(Ellipse(new Vector2(80, 26), new Vector2(16, 9)), Rgb("#FFC24B"));
    }

    private static void Play(SpritePainter p)
    {
        p.Fill(Circle(new Vector2(64, 64), 62), Rgb("#4CC9F0"));
        p.Fill(q =>
        {
            // A triangle pointing right: the largest of its three edges' signed distances.
            var left = 50 - q.X;
            // Both slanted normals have length 1, so the results are true distances. The two edges
            // meet at the tip, near x = 95, y = 64.
            var top = Vector2.Dot(q - new Vector2(50, 36), new Vector2(0.53f, -0.848f));
            var bottom = Vector2.Dot(q - new Vector2(50, 92), new Vector2(0.53f, 0.848f));
            return Math.Max(left, Math.Max(top, bottom));
        }, (1, 1, 1, 1));
    }

    private static (float, float, float, float) Rgb(string hex)
    {
        var c = KernelToss.Engine.Core.Primitives.Color.FromHex(hex);
        return (c.R, c.G, c.B, c.A);
    }
}
