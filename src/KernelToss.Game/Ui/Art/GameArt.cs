/*
 * Paints sprites from signed distance functions, negative inside a shape, on a grid whose y grows
 * downwards. Rounded and Shadow size their texture from a radius; Get looks a name up and
 * otherwise sends it through Draw, which paints a numbered avatar or passes the name to
 * DrawNamed's switch. Shapes combine as distances: the larger of two keeps their overlap, the
 * smaller joins them, and later fills go over earlier ones. Finished sprites share one cache, so
 * callers asking for the same name get the same Sprite.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Engine.Images;
using static KernelToss.Game.Ui.Art.SpritePainter;

namespace KernelToss.Game.Ui.Art;

/// <summary>
/// Every sprite of the menus, drawn by code on first use and shared: rounded panels (9-sliced), discs,
/// icons, the kernel coin and the avatar pictures. A sprite's name is its key in the content records.
/// </summary>
public static class GameArt
{
    /// <summary>Name of the picture a new player starts with.</summary>
    public const string DefaultAvatar = "avatar_default";

    /// <summary>Names of the avatar pictures a player can pick.</summary>
    public static readonly IReadOnlyList<string> Avatars = Enumerable.Range(1, 8).Select(i => "avatar_" + i).ToArray();

    /// <summary>Names of the bots' pictures.</summary>
    public static readonly IReadOnlyList<string> BotAvatars = Enumerable.Range(1, 8).Select(i => "avatar_bot_" + i).ToArray();

    /// <summary>
    /// Holds "round_" and "shadow_" keys with their radius beside plain sprite names. Threads
    /// racing on one key may each draw it, but GetOrAdd hands them all the one stored sprite. A
    /// name that can't be drawn is not stored, so each Get for it runs Draw again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>
    /// Picked by avatar number, so avatar_1 and avatar_bot_1 share the first colour. Reordering the
    /// list recolours the pictures.
    /// </summary>
    private static readonly (float, float, float, float)[] Hues =
    [
        C("#FF8A5B"), C("#4CC9F0"), C("#7AE582"), C("#C77DFF"), C("#FFD166"), C("#F15BB5"), C("#00BBF9"), C("#9EF01A"),
    ];

    /// <summary>A white rounded rectangle, 9-sliced, with corners of <paramref name="radius"/> canvas units.</summary>
    public static Sprite Rounded(int radius) => Cache.GetOrAdd("round_" + radius, name =>
    {
        // Two corners plus 8 pixels: radius 16 gives 40, and borders of 17 leave a 6-pixel middle
        // to stretch.
        var size = radius * 2 + 8;
        var texture = new SpritePainter(size)
            .Fill(RoundedBox(new Vector2(size / 2f), new Vector2(size / 2f - 0.5f), radius), (1, 1, 1, 1))
            .ToTexture(name);
        // One pixel more than the radius keeps the whole curve inside the unstretched corners,
        // even with the box inset by half a pixel.
        return Sprite.Create(texture, SpriteBorder.All(radius + 1), name);
    });

    /// <summary>A soft shadow under a rounded panel, 9-sliced.</summary>
    public static Sprite Shadow(int radius) => Cache.GetOrAdd("shadow_" + radius, name =>
    {
        var blur = 12;
        // Leaves room for the blur on both sides: radius 16 gives 64, a box reaching 20 from the
        // centre, and borders of 29 around a 6-pixel middle.
        var size = (radius + blur) * 2 + 8;
        var painter = new SpritePainter(size);
        var box = RoundedBox(new Vector2(size / 2f), new Vector2(size / 2f - blur), radius);
        // Scaling by 2.5 / 12 makes the distance grow by about 0.21 per pixel instead of 1, which
        // spreads the edge; at the texture's side, 12 pixels out from the box, it reaches 2.5.
        painter.Fill(p => box(p) / blur * 2.5f, (0, 0, 0, 0.35f));
        return Sprite.Create(painter.ToTexture(name), SpriteBorder.All(radius + blur + 1), name);
    });

    /// <summary>Any named sprite: icons, avatars, the coin, the disc and the loader.</summary>
    public static Sprite? Get(string? name) =>
        string.IsNullOrEmpty(name) ? null : Cache.TryGetValue(name, out var cached) ? cached : Draw(name) is { } drawn ? Cache.GetOrAdd(name, drawn) : null;

    /// <summary>
    /// Returns null for a name that is neither a numbered avatar nor a case of DrawNamed.
    /// "avatar_default" has the avatar prefix but no number, so it falls through to its own case
    /// there.
    /// </summary>
    private static Sprite? Draw(string name)
    {
        var painter = new SpritePainter(128);
        // Names count from 1 and hues from 0, hence the minus one.
        if (name.StartsWith("avatar_bot_", StringComparison.Ordinal) && int.TryParse(name[11..], out var bot)) Avatar(painter, bot - 1, true);
        else if (name.StartsWith("avatar_", StringComparison.Ordinal) && int.TryParse(name[7..], out var index)) Avatar(painter, index - 1, false);
        else if (!DrawNamed(painter, name)) return null;
        return Sprite.Create(painter.ToTexture(name), default, name);
    }

    /// <summary>
    /// Paints on a 128 by 128 canvas centred on (64, 64). A new icon needs a case that returns
    /// true; false makes Draw discard the painter.
    /// </summary>
    private static bool DrawNamed(SpritePainter p, string name)
    {
        var white = (1f, 1f, 1f, 1f);
        switch (name)
        {
            case "disc":
                p.Fill(Circle(V(64, 64), 63), white);
                return true;
            case DefaultAvatar:
                p.Fill(Circle(V(64, 64), 63), C("#3A4275"));
                p.Fill(Circle(V(64, 50), 22), C("#A6ABD0"));
                // The larger distance keeps only the part of the shoulders inside the disc, so
                // they don't spill over its rim.
                p.Fill(p2 => Math.Max(Ellipse(V(64, 118), V(42, 36))(p2), Circle(V(64, 64), 63)(p2)), C("#A6ABD0"));
                return true;
            case "icon_kernel":
                Kernel(p, V(64, 66), 1f);
                return true;
            case "icon_profile":
            case "icon_guest":
                p.Fill(Circle(V(64, 38), 26), white);
                // The second term is negative above y = 116, so the body ellipse, which would run
                // on to 176, ends in a flat base.
                p.Fill(p2 => Math.Max(Ellipse(V(64, 124), V(50, 52))(p2), p2.Y - 116), white);
                return true;
            case "icon_social":
            case "icon_referrals":
                p.Fill(Circle(V(42, 44), 19), white);
                p.Fill(Circle(V(88, 44), 19), white);
                p.Fill(p2 => Math.Max(Ellipse(V(42, 112), V(34, 42))(p2), p2.Y - 108), white);
                p.Fill(p2 => Math.Max(Ellipse(V(88, 112), V(34, 42))(p2), p2.Y - 108), white);
                return true;
            case "icon_portal":
                p.Fill(Ring(V(64, 64), 44, 14), white);
                p.Fill(Capsule(V(64, 40), V(64, 88), 7), white);
                p.Fill(Capsule(V(40, 64), V(88, 64), 7), white);
                return true;
            case "icon_apple":
                p.Fill(Union(Circle(V(48, 72), 30), Circle(V(80, 72), 30)), white);
                p.Fill(Ellipse(V(72, 26), V(10, 18)), white);
                return true;
            case "icon_leaderboard":
                // The boxes take a centre and half sizes, so the three bars have different tops
                // (60, 32, 76) but one baseline: 86 + 26, 72 + 40 and 94 + 18 are all 112.
                p.Fill(RoundedBox(V(30, 86), V(16, 26), 4), white);
                p.Fill(RoundedBox(V(64, 72), V(16, 40), 4), white);
                p.Fill(RoundedBox(V(98, 94), V(16, 18), 4), white);
                return true;
            case "icon_settings":
                p.Fill(Subtract(Union(Circle(V(64, 64), 36), Teeth()), Circle(V(64, 64), 14)), white);
                return true;
            case "icon_shop":
                p.Fill(RoundedBox(V(64, 74), V(40, 32), 8), white);
                // The subtracted half-plane is negative below y = 44, which leaves the ring's
                // upper arc as the bag's handle.
                p.Fill(Subtract(Ring(V(64, 42), 20, 9), p2 => 44 - p2.Y), white);
                return true;
            case "icon_back":
                p.Fill(Capsule(V(40, 64), V(92, 64), 9), white);
                p.Fill(Capsule(V(40, 64), V(64, 40), 9), white);
                p.Fill(Capsule(V(40, 64), V(64, 88), 9), white);
                return true;
            case "icon_quit":
                // The power symbol: a ring open at the top and a bar through the gap.
                p.Fill(Subtract(Ring(V(64, 70), 38, 12), Capsule(V(64, 10), V(64, 52), 20)), white);
                p.Fill(Capsule(V(64, 20), V(64, 62), 7), white);
                return true;
            case "icon_hand":
            {
                // A hand pointing up, its fingertip at the top centre: outlined, so it reads over any table colour.
                Func<Vector2, float> Hand(float grow) => p2 => Math.Min(Math.Min(Math.Min(
                    Capsule(V(58, 12), V(58, 66), 11 + grow)(p2), RoundedBox(V(70, 92), V(30, 28), 14 + grow)(p2)),
                    Math.Min(Capsule(V(78, 60), V(78, 76), 10 + grow)(p2), Capsule(V(94, 66), V(94, 80), 9 + grow)(p2))),
                    Capsule(V(42, 92), V(30, 70), 9 + grow)(p2));
                // The grown dark hand must go first; the white one then covers all but a 6-unit
                // outline.
                p.Fill(Hand(6), C("#1E2140"));
                p.Fill(Hand(0), white);
                return true;
            }
            case "icon_level":
            case "icon_experience":
                p.Fill(Star(V(64, 66), 54, 24), white);
                return true;
            case "icon_games":
                p.Fill(Ring(V(64, 64), 42, 12), white);
                p.Fill(Circle(V(64, 64), 14), white);
                return true;
            case "icon_wins":
                p.Fill(RoundedBox(V(64, 52), V(34, 30), 14), white);
                // Cup, stem and base overlap in height (22 to 82, 78 to 106, 101 to 115), so no
                // gap shows between them.
                p.Fill(RoundedBox(V(64, 92), V(8, 14), 2), white);
                p.Fill(RoundedBox(V(64, 108), V(26, 7), 3), white);
                return true;
            case "icon_streak":
            case "icon_best_streak":
                p.Fill(Union(Ellipse(V(64, 82), V(32, 34)), Capsule(V(64, 82), V(64, 16), 10)), white);
                return true;
            case "loader":
                for (var i = 0; i < 12; i++)
                {
                    // Dots run clockwise from the top: i = 0 lands on (64, 18) and i = 3 on (110,
                    // 64). Opacity drops from 1 at the first to about 0.31 at the last.
                    var angle = i * MathF.Tau / 12;
                    var at = V(64 + 46 * MathF.Sin(angle), 64 - 46 * MathF.Cos(angle));
                    p.Fill(Circle(at, 9), (1, 1, 1, 0.25f + 0.75f * (12 - i) / 12f));
                }
                return true;
            default:
                return false;
        }
    }

    // A kernel mascot on a coloured disc; bots wear a visor so players can tell them apart.
    private static void Avatar(SpritePainter p, int index, bool bot)
    {
        // The double remainder keeps the index in range for any parsed number: avatar_9 wraps to
        // the first hue, and avatar_0, index -1, to the last.
        var hue = Hues[((index % Hues.Length) + Hues.Length) % Hues.Length];
        p.Fill(Circle(V(64, 64), 63), hue);
        Kernel(p, V(64, 70), 0.92f);
        var ink = C("#2A1C05");
        if (bot)
        {
            p.Fill(RoundedBox(V(64, 64), V(30, 9), 8), C("#1B2048"));
            p.Fill(Circle(V(52, 64), 4), C("#4CC9F0"));
            p.Fill(Circle(V(76, 64), 4), C("#4CC9F0"));
        }
        else
        {
            p.Fill(Circle(V(53, 64), 5.5f), ink);
            p.Fill(Circle(V(75, 64), 5.5f), ink);
        }
        // Cutting away everything above y = 78 leaves the ring's lower half, a smile.
        p.Fill(Subtract(Ring(V(64, 78), 12, 4.5f), p2 => p2.Y - 78), ink);
    }

    /// <summary>
    /// Joins a wide lower and a narrow upper ellipse into one body. Offsets and radii all follow
    /// the scale, so the figure keeps its proportions on the coin icon and the avatars.
    /// </summary>
    private static void Kernel(SpritePainter p, Vector2 centre, float scale)
    {
        var body = Union(Ellipse(centre, new Vector2(34, 40) * scale), Ellipse(centre + new Vector2(0, -28) * scale, new Vector2(18, 24) * scale));
        // Subtracting from a distance grows the shape, here by 4 scaled units; painted before the
        // body, it remains visible as a rim.
        p.Fill(p2 => body(p2) - 4 * scale, C("#B7791F"));
        p.Fill(body, C("#FFC24B"));
        p.Fill(Ellipse(centre + new Vector2(-12, -14) * scale, new Vector2(8, 14) * scale), (1, 0.93f, 0.7f, 0.85f));
    }

    /// <summary>
    /// Eight capsules 45 degrees apart, starting inside the gear's 36-unit disc edge and ending at
    /// 48 + 9 = 57 from the centre, within the canvas.
    /// </summary>
    private static Func<Vector2, float> Teeth() =>
        Union(Enumerable.Range(0, 8).Select(i =>
        {
            var a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            return Capsule(V(64, 64) + dir * 36, V(64, 64) + dir * 48, 9);
        }).ToArray());

    /// <summary>
    /// Alternates outer and inner corners every 36 degrees. The start at -90 degrees is the top
    /// because y grows downwards. The corners are computed once, not for each sampled point.
    /// </summary>
    private static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        var points = Enumerable.Range(0, 10).Select(i =>
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }).ToArray();
        return p => Polygon(points, p);
    }

    // Signed distance to a closed polygon.
    private static float Polygon(Vector2[] v, Vector2 p)
    {
        // Squared distances are compared throughout, with one square root at the end. Needs at
        // least one vertex, and neighbours must differ, since a zero-length edge divides zero by
        // zero below.
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The clamp holds the nearest point on the edge itself rather than on its endless
            // line.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = Math.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge crossed by a ray going right from p, so an odd count
            // means inside. Testing one end with >= and the other with < counts a shared vertex
            // once. In a 10 by 10 square the centre crosses one edge and gets -5.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Turns a hex colour into the tuple of red, green, blue and alpha that Fill is given here.
    /// </summary>
    private static (float, float, float, float) C(string hex)
    {
        var c = KernelToss.Engine.Core.Primitives.Color.FromHex(hex);
        return (c.R, c.G, c.B, c.A);
    }
}
