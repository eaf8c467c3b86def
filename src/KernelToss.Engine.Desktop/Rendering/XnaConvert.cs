using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>Conversions between the engine's math types and MonoGame's (both use row vectors).</summary>
internal static class XnaConvert
{
    public static XnaMatrix ToXna(this Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static XnaVector3 ToXna(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static XnaVector3 Rgb(this Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Premultiplied alpha, MonoGame's convention: BasicEffect premultiplies its own colour, textures are
    /// premultiplied on upload, so everything blends with <c>BlendState.AlphaBlend</c>.
    /// </summary>
    public static XnaColor ToXna(this Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
