using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>
/// Receives FontStashSharp's glyph quads and colours each corner by its height in the text box, so a
/// text with a vertical gradient runs from its top colour to its bottom colour across the whole box.
/// </summary>
internal sealed class GradientTextRenderer(GraphicsDevice device) : IFontStashRenderer2, IDisposable
{
    private readonly BasicEffect _effect = new(device) { VertexColorEnabled = true, TextureEnabled = true };
    // Kept between frames and grown as needed: a shaded text costs no garbage per frame.
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256];
    private int[] _indices = new int[384];
    private int _quads;
    private Texture2D? _texture;
    private XnaColor _top, _bottom;
    private float _boxTop, _boxHeight;

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Sets the gradient (premultiplied colours) over a box's vertical extent, in screen pixels.</summary>
    public void Begin(XnaColor top, XnaColor bottom, float boxTop, float boxHeight)
    {
        (_top, _bottom, _boxTop, _boxHeight) = (top, bottom, boxTop, Math.Max(1f, boxHeight));
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_texture is not null && texture != _texture) Flush();
        _texture = texture;
        if ((_quads + 1) * 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        var (v, i) = (_quads * 4, _quads * 6);
        _vertices[v] = Tinted(topLeft);
        _vertices[v + 1] = Tinted(topRight);
        _vertices[v + 2] = Tinted(bottomLeft);
        _vertices[v + 3] = Tinted(bottomRight);
        (_indices[i], _indices[i + 1], _indices[i + 2]) = (v, v + 1, v + 2);
        (_indices[i + 3], _indices[i + 4], _indices[i + 5]) = (v + 1, v + 3, v + 2);
        _quads++;
    }

    /// <summary>Draws the collected glyphs.</summary>
    public void Flush()
    {
        if (_texture is null || _quads == 0) return;
        var viewport = device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        _quads = 0;
        _texture = null;
    }

    public void Dispose() => _effect.Dispose();

    private VertexPositionColorTexture Tinted(VertexPositionColorTexture v)
    {
        var t = Math.Clamp((v.Position.Y - _boxTop) / _boxHeight, 0f, 1f);
        // FontStashSharp passes the glyph colour in; white glyphs take the gradient as is.
        var shade = XnaColor.Lerp(_top, _bottom, t);
        v.Color = new XnaColor(shade.ToVector4() * v.Color.ToVector4());
        v.Position.Z = 0;
        return v;
    }
}
