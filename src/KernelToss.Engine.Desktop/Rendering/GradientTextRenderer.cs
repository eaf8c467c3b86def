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
    private readonly List<VertexPositionColorTexture> _vertices = [];
    private readonly List<int> _indices = [];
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
        var first = _vertices.Count;
        _vertices.Add(Tinted(topLeft));
        _vertices.Add(Tinted(topRight));
        _vertices.Add(Tinted(bottomLeft));
        _vertices.Add(Tinted(bottomRight));
        _indices.AddRange([first, first + 1, first + 2, first + 1, first + 3, first + 2]);
    }

    /// <summary>Draws the collected glyphs.</summary>
    public void Flush()
    {
        if (_texture is null || _indices.Count == 0) return;
        var viewport = device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices.ToArray(), 0, _vertices.Count, _indices.ToArray(), 0, _indices.Count / 3);
        }
        _vertices.Clear();
        _indices.Clear();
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
