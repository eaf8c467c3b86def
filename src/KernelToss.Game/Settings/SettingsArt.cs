/*
 * Draws a small fixed set of interface icons from geometric shapes and hands them out as sprites
 * by name. A request goes through Get, which looks in the shared cache and runs Draw only for a
 * name not yet stored there. Draw picks the shapes for the name, paints them in order on a square
 * canvas, adds a slash for the two "off" variants and turns the result into a sprite. Callers
 * asking for the same name share one sprite, so changing it changes it for them all.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Engine.Images;
using KernelToss.Game.Ui.Art;
using static KernelToss.Game.Ui.Art.SpritePainter;

namespace KernelToss.Game.Settings;

/// <summary>The icons of the settings and power-up screens, drawn by code in white (tinted by their image).</summary>
public static class SettingsArt
{
    /// <summary>Icon names.</summary>
    public const string Music = "icon_music", MusicOff = "icon_music_off", Effects = "icon_effects", EffectsOff = "icon_effects_off",
        Copy = "icon_copy", SignOut = "icon_sign_out", PowerUp = "icon_power_up", Close = "icon_close";

    /// <summary>
    /// Absent results are stored too, so an unknown name is not drawn again on the next request.
    /// Under simultaneous first requests Draw may run twice for a name, but one sprite is kept and
    /// returned to both callers.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite?> Cache = new();

    /// <summary>The icon of <paramref name="name"/>, or absent for a name this set does not draw.</summary>
    public static Sprite? Get(string name) => Cache.GetOrAdd(name, Draw);

    private static Sprite? Draw(string name)
    {
        var p = new SpritePainter(128);
        var white = (1f, 1f, 1f, 1f);
        switch (name)
        {
            case Music or MusicOff:
                p.Fill(Union(Ellipse(new Vector2(42, 96), new Vector2(20, 15)), Ellipse(new Vector2(94, 86), new Vector2(20, 15))), white);
                p.Fill(Union(Capsule(new Vector2(58, 96), new Vector2(58, 28), 6), Capsule(new Vector2(110, 86), new Vector2(110, 18), 6),
                    Capsule(new Vector2(58, 30), new Vector2(110, 18), 8)), white);
                break;
            // The cone is an intersection built with Max: x stays between 30 and 70, and the half
            // height grows from 10 at x = 30 to 10 + 40 * 0.9 = 46 at x = 70.
            case Effects or EffectsOff:
                p.Fill(Union(RoundedBox(new Vector2(30, 64), new Vector2(14, 18), 4),
                    p2 => Math.Max(Math.Max(p2.X - 70, 30 - p2.X), Math.Abs(p2.Y - 64) - (10 + (p2.X - 30) * 0.9f))), white);
                // Only the "on" icon gets sound waves. Each is a ring cut by a vertical line, so
                // just the part right of x = 78 or x = 86 remains beside the speaker.
                if (name == Effects)
                {
                    p.Fill(p2 => Math.Max(Ring(new Vector2(62, 64), 30, 8)(p2), 78 - p2.X), white);
                    p.Fill(p2 => Math.Max(Ring(new Vector2(62, 64), 50, 8)(p2), 86 - p2.X), white);
                }
                break;
            case Copy:
                p.Fill(Subtract(RoundedBox(new Vector2(52, 52), new Vector2(30, 34), 8), RoundedBox(new Vector2(52, 52), new Vector2(20, 24), 3)), white);
                p.Fill(RoundedBox(new Vector2(78, 80), new Vector2(30, 34), 8), white);
                break;
            case SignOut:
                // The hole is centred 4 further right than the box, which leaves the left wall
                // thicker than the right one.
                p.Fill(Subtract(RoundedBox(new Vector2(46, 64), new Vector2(30, 46), 8), RoundedBox(new Vector2(50, 64), new Vector2(20, 36), 3)), white);
                p.Fill(Capsule(new Vector2(58, 64), new Vector2(114, 64), 8), white);
                p.Fill(Capsule(new Vector2(114, 64), new Vector2(94, 44), 8), white);
                p.Fill(Capsule(new Vector2(114, 64), new Vector2(94, 84), 8), white);
                break;
            case PowerUp:
                p.Fill(Ring(new Vector2(64, 64), 48, 10), white);
                p.Fill(Ring(new Vector2(64, 64), 24, 10), white);
                p.Fill(Union(Capsule(new Vector2(64, 4), new Vector2(64, 30), 6), Capsule(new Vector2(64, 98), new Vector2(64, 124), 6),
                    Capsule(new Vector2(4, 64), new Vector2(30, 64), 6), Capsule(new Vector2(98, 64), new Vector2(124, 64), 6)), white);
                p.Fill(Circle(new Vector2(64, 64), 8), white);
                break;
            case Close:
                p.Fill(Union(Capsule(new Vector2(32, 32), new Vector2(96, 96), 10), Capsule(new Vector2(96, 32), new Vector2(32, 96), 10)), white);
                break;
            default:
                return null;
        }
        // Painted after the switch so the slash lies over the finished icon; it has its own
        // reddish colour, while the other shapes are white.
        if (name is MusicOff or EffectsOff) p.Fill(Capsule(new Vector2(16, 16), new Vector2(112, 112), 7), (1, 0.42f, 0.42f, 1));
        return Sprite.Create(p.ToTexture(name), default, name);
    }
}
