/*
 * Supplies leaderboard pictures by name, painting its own medals and streak marks on first request
 * and keeping the finished sprites in a static cache. Get looks in the cache, then tries Draw, and
 * passes names that Draw does not know to GameArt. LeaderboardManager.Row uses it for row
 * backgrounds and place pictures; where the place picture is null, the row shows the number
 * instead.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Engine.Images;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using static KernelToss.Game.Ui.Art.SpritePainter;

namespace KernelToss.Game.Leaderboards;

/// <summary>The leaderboard's pictures, drawn by code: medals for the top places and the streak marks.</summary>
public static class LeaderboardArt
{
    /// <summary>
    /// Shared by all callers; if two threads draw the same name at once, GetOrAdd gives both the
    /// sprite stored first.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>A leaderboard picture by name, or else any of the game's named sprites.</summary>
    public static Sprite? Get(string? name) =>
        string.IsNullOrEmpty(name) ? null : Cache.TryGetValue(name, out var s) ? s : Draw(name) is { } drawn ? Cache.GetOrAdd(name, drawn) : GameArt.Get(name);

    /// <summary>
    /// Returns null for a name not drawn here, which is what sends Get on to GameArt.
    /// </summary>
    private static Sprite? Draw(string name)
    {
        // Shapes below are placed around the centre (48, 48) of this 96-unit canvas, so a new size
        // means new coordinates.
        var p = new SpritePainter(96);
        switch (name)
        {
            case "medal_1": Medal(p, "#FFD166", "#B7791F"); break;
            case "medal_2": Medal(p, "#DDE3F0", "#8A93B0"); break;
            case "medal_3": Medal(p, "#E8A36B", "#9A5B2A"); break;
            case "streak_win":
                p.Fill(Circle(new Vector2(48, 48), 46), Rgb("#3FBF7F"));
                p.Fill(Union(Capsule(new Vector2(28, 50), new Vector2(42, 64), 7), Capsule(new Vector2(42, 64), new Vector2(70, 32), 7)), (1, 1, 1, 1));
                break;
            case "streak_lose":
                p.Fill(Circle(new Vector2(48, 48), 46), Rgb("#FF6B6B"));
                p.Fill(Union(Capsule(new Vector2(32, 32), new Vector2(64, 64), 7), Capsule(new Vector2(64, 32), new Vector2(32, 64), 7)), (1, 1, 1, 1));
                break;
            case "streak_draw":
                p.Fill(Circle(new Vector2(48, 48), 46), Rgb("#A6ABD0"));
                p.Fill(Capsule(new Vector2(30, 48), new Vector2(66, 48), 7), (1, 1, 1, 1));
                break;
            case "streak_none":
                p.Fill(Circle(new Vector2(48, 48), 46), Rgb("#323A6E"));
                p.Fill(Circle(new Vector2(48, 48), 10), Rgb("#414A86"));
                break;
            default: return null;
        }
        return Sprite.Create(p.ToTexture(name), default, name);
    }

    /// <summary>
    /// Order matters, as later fills cover earlier ones: the face of radius 36 over the rim of
    /// radius 44 leaves a ring 8 wide, and the translucent highlight goes last.
    /// </summary>
    private static void Medal(SpritePainter p, string face, string rim)
    {
        p.Fill(Circle(new Vector2(48, 48), 44), Rgb(rim));
        p.Fill(Circle(new Vector2(48, 48), 36), Rgb(face));
        p.Fill(Ellipse(new Vector2(38, 36), new Vector2(10, 14)), (1, 1, 1, 0.35f));
    }

    private static (float, float, float, float) Rgb(string hex)
    {
        var c = KernelToss.Engine.Core.Primitives.Color.FromHex(hex);
        return (c.R, c.G, c.B, c.A);
    }
}
