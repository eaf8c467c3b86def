/*
 * Plays back a list of UI commands in order, so later ones cover earlier ones. Draw opens the
 * sprite batch, and each helper expects it open and leaves it open. Changing the clip, drawing a
 * radial fill or drawing gradient text ends the batch first, which sends the queued sprites to the
 * device, and then begins it again. The _clipping flag tells Begin and the helpers that draw
 * without the batch whether to use the scissored state.
 */
using System.Runtime.CompilerServices;
using FontStashSharp;
using KernelToss.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = KernelToss.Engine.Core.Primitives.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list with a SpriteBatch: quads (plain, sprite, 9-slice, radial fill) and text
/// through FontStashSharp from each font's own TTF bytes, with scroll-area clipping by scissor rectangle.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // Per renderer: a state object binds to the first graphics device that uses it.
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    /// <summary>
    /// Shared with the caller and not disposed here.
    /// </summary>
    private readonly GpuTextureCache _textures;
    /// <summary>
    /// Finds a font's system without keeping the Font alive; _fontList holds the same systems so
    /// that Dispose can reach them.
    /// </summary>
    private readonly ConditionalWeakTable<Font, FontSystem> _fonts = new();
    private readonly List<FontSystem> _fontList = [];
    private readonly BasicEffect _fillEffect;
    private readonly GradientTextRenderer _gradientText;
    /// <summary>
    /// Room for 64 triangles, the most DrawRadial needs for a fill amount below 1.
    /// </summary>
    private VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[3 * 64];
    private bool _clipping;
    private Rectangle _clip;

    public UiRenderer(GraphicsDevice device, GpuTextureCache textures)
    {
        _device = device;
        _textures = textures;
        _batch = new SpriteBatch(device);
        _fillEffect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true };
        _gradientText = new GradientTextRenderer(device);
    }

    public void Draw(UiDrawList list)
    {
        if (list.Count == 0) return;
        // Resets what the previous list left behind. It must come before Begin, which reads the
        // flag to choose the rasterizer state.
        _clipping = false;
        Begin();
        foreach (ref readonly var command in list.Commands)
        {
            // Must run before the command draws anything, since it may end the batch and start
            // another.
            SetClip(command);
            // A filled image at full amount needs no fan and falls through to the plain quad, as
            // does a sliced image whose sprite is missing or has no border.
            if (command.Kind == UiDrawKind.Text) DrawText(command);
            else if (command.Type == ImageType.Filled && command.FillAmount < 1f) DrawRadial(command);
            else if (command.Type == ImageType.Sliced && command.Sprite is { HasBorder: true }) DrawSliced(command);
            else DrawQuad(command, command.Rect, command.Source);
        }
        _batch.End();
        // The scissor rectangle is device state that outlives the batch, so it is set back to the
        // whole viewport.
        _device.ScissorRectangle = _device.Viewport.Bounds;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _fillEffect.Dispose();
        _gradientText.Dispose();
        _scissored.Dispose();
        foreach (var font in _fontList) font.Dispose();
    }

    /// <summary>
    /// Deferred mode keeps submission order and draws at End or when the batch is flushed, so
    /// _clipping has to be set before calling this.
    /// </summary>
    private void Begin() => _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
        DepthStencilState.None, _clipping ? _scissored : RasterizerState.CullNone);

    private void SetClip(in UiDrawCommand command)
    {
        var want = command.Clipped;
        var rect = want ? ToScissor(command.Clip) : default;
        // Neighbouring commands with the same clip share a batch. When neither is clipped, the
        // rectangles do not matter.
        if (want == _clipping && (!want || rect == _clip)) return;
        // Queued sprites are drawn here, so the batch must end before the scissor rectangle
        // changes or they would be cut by the new one.
        _batch.End();
        _clipping = want;
        _clip = rect;
        if (want) _device.ScissorRectangle = rect;
        Begin();
    }

    private Rectangle ToScissor(EngineRect r)
    {
        // Rounds outwards so that partly covered pixels stay visible: X 10.4 with width 5.2 runs
        // from 10 to 16. The result is then limited to the viewport, and a clip lying wholly
        // outside becomes empty.
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.X + r.Width);
        var y1 = (int)MathF.Ceiling(r.Y + r.Height);
        return Rectangle.Intersect(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), _device.Viewport.Bounds);
    }

    private void DrawQuad(in UiDrawCommand command, EngineRect rect, EngineRect source)
    {
        var texture = command.Sprite is null ? _textures.White : _textures.Get(command.Sprite.Texture);
        // Without a sprite the source is the single white texel, so the scale below equals the
        // rectangle's size in pixels.
        var src = command.Sprite is null ? new Rectangle(0, 0, 1, 1) : ToRectangle(source);
        // Besides skipping invisible quads, this prevents a division by zero in the scale.
        if (src.Width <= 0 || src.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        // Divides by the rounded source size, so the quad still fills the target rectangle
        // exactly.
        var scale = new Vector2(rect.Width / src.Width, rect.Height / src.Height);
        var pivot = new Vector2(command.Pivot.X, command.Pivot.Y);
        if (command.Rotation == 0f)
        {
            _batch.Draw(texture, new Vector2(rect.X, rect.Y), src, command.Color.ToXna(), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
            return;
        }
        // Rotate about the pivot: place the pivot, and name the texel under it as the origin.
        var origin = (pivot - new Vector2(rect.X, rect.Y)) / scale;
        // SpriteBatch takes the origin in source texels, before scaling. With rect.X 100, a
        // 32-texel source drawn 64 wide and a pivot at 132, the origin is (132 - 100) / 2 = 16.
        _batch.Draw(texture, pivot, src, command.Color.ToXna(), MathHelper.ToRadians(command.Rotation), origin, scale, SpriteEffects.None, 0f);
    }

    /// <summary>9-slice: corners keep their size (times the slice scale), edges stretch one way, the centre both.</summary>
    private void DrawSliced(in UiDrawCommand command)
    {
        // Draw comes here only when the sprite exists and has a border.
        var sprite = command.Sprite!;
        var b = sprite.Border;
        var s = command.SliceScale <= 0 ? 1f : command.SliceScale;
        var src = command.Source;
        var dst = command.Rect;
        // Shrink the corners proportionally when the rect is smaller than both borders.
        var fitX = Math.Min(1f, dst.Width / Math.Max(1e-3f, (b.Left + b.Right) * s));
        // Borders of 20 and 20 at scale 1 in a rectangle 30 high give 0.75, so each takes 15 and
        // the middle row gets no height. The lower bound avoids dividing by zero when both borders
        // are 0.
        var fitY = Math.Min(1f, dst.Height / Math.Max(1e-3f, (b.Top + b.Bottom) * s));
        // Four cut positions per axis bound three cells. Source cuts use the border in texels,
        // while target cuts also apply the slice scale and the fit.
        float[] sx = [src.X, src.X + b.Left, src.X + src.Width - b.Right, src.X + src.Width];
        float[] sy = [src.Y, src.Y + b.Top, src.Y + src.Height - b.Bottom, src.Y + src.Height];
        float[] dx = [dst.X, dst.X + b.Left * s * fitX, dst.X + dst.Width - b.Right * s * fitX, dst.X + dst.Width];
        float[] dy = [dst.Y, dst.Y + b.Top * s * fitY, dst.Y + dst.Height - b.Bottom * s * fitY, dst.Y + dst.Height];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var source = new EngineRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            var target = new EngineRect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
            // Borders that use up the whole source leave empty middle cells, which are skipped
            // here; DrawQuad skips cells with no target size.
            if (source.Width > 0 && source.Height > 0) DrawQuad(command with { Rotation = 0 }, target, source);
        }
    }

    /// <summary>A radial fill as a triangle fan from the centre, sweeping from the fill origin.</summary>
    private void DrawRadial(in UiDrawCommand command)
    {
        // Returns before the batch is ended, so it stays open for the next command.
        if (command.FillAmount <= 0f) return;
        // Draws the sprites queued so far, which keeps them beneath the fan.
        _batch.End();
        var rect = command.Rect;
        var src = command.Sprite is null ? new EngineRect(0, 0, 1, 1) : command.Source;
        var texture = command.Sprite is null ? _textures.White : _textures.Get(command.Sprite.Texture);
        var (tw, th) = ((float)texture.Width, (float)texture.Height);
        const int steps = 64;
        // Triangles are in proportion to the fill: 0.25 gives 16, and a tiny amount still gives 1.
        var count = Math.Max(1, (int)MathF.Ceiling(steps * command.FillAmount));
        if (_fan.Length < count * 3) _fan = new VertexPositionColorTexture[count * 3];
        var color = command.Color.ToXna();
        // Origin 0 bottom, 1 left, 2 top, 3 right, as angles on a y-down screen.
        var start = command.FillOrigin switch { 0 => MathF.PI / 2, 1 => MathF.PI, 2 => -MathF.PI / 2, _ => 0f };
        // On a y-down screen a growing angle turns clockwise.
        var sweep = 2 * MathF.PI * command.FillAmount * (command.FillClockwise ? 1 : -1);
        var centre = Corner(0.5f, 0.5f);
        for (var i = 0; i < count; i++)
        {
            // Both angles are computed from the index rather than added up, so one triangle's end
            // matches the next one's start and no gap builds up.
            var a0 = start + sweep * i / count;
            var a1 = start + sweep * (i + 1) / count;
            _fan[i * 3] = centre;
            _fan[i * 3 + 1] = OnEdge(a0);
            _fan[i * 3 + 2] = OnEdge(a1);
        }
        _fillEffect.World = Matrix.Identity;
        _fillEffect.View = Matrix.Identity;
        // Vertices are in screen pixels; passing the height as bottom and 0 as top makes y grow
        // downwards, as in the sprite batch.
        _fillEffect.Projection = Matrix.CreateOrthographicOffCenter(0, _device.Viewport.Width, _device.Viewport.Height, 0, 0, 1);
        _fillEffect.Texture = texture;
        _device.BlendState = BlendState.AlphaBlend;
        // With the batch closed, its states have to be set by hand. The scissor rectangle from
        // SetClip is still in force.
        _device.RasterizerState = _clipping ? _scissored : RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        foreach (var pass in _fillEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, count);
        }
        Begin();

        // A point on the rectangle's edge in a direction from the centre (the square fill of a radial image).
        VertexPositionColorTexture OnEdge(float angle)
        {
            var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
            // Scales the direction until its larger component reaches half the side: at 45 degrees
            // k is about 0.707, which lands on the corner (1, 1). Sine and cosine are never both
            // zero, so the division holds.
            var k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            return Corner(0.5f + dx * k, 0.5f + dy * k);
        }

        // Maps the same 0 to 1 fractions onto the target rectangle and the sprite's source area,
        // then divides by the texture size to get texture coordinates.
        VertexPositionColorTexture Corner(float u, float v) => new(
            new Vector3(rect.X + rect.Width * u, rect.Y + rect.Height * v, 0), color,
            new Vector2((src.X + src.Width * u) / tw, (src.Y + src.Height * v) / th));
    }

    private void DrawText(in UiDrawCommand command)
    {
        if (command.Layout is not { } layout || command.Font is null || layout.Lines.Count == 0) return;
        var scale = command.TextScale <= 0 ? 1f : command.TextScale;
        // Asks for glyphs at the scaled size instead of stretching smaller ones; line positions
        // are multiplied by the same scale below.
        var font = FontFor(command.Font).GetFont(command.FontSize * scale);
        // Equal top and bottom colours take the plain path, which keeps the current batch going.
        var gradient = command.Color != command.BottomColor;
        if (gradient)
        {
            // Glyph quads go through our own renderer, which shades them top to bottom across the box.
            _batch.End();
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.None;
            _device.RasterizerState = _clipping ? _scissored : RasterizerState.CullNone;
            _device.SamplerStates[0] = SamplerState.LinearClamp;
            _gradientText.Begin(command.Color.ToXna(), command.BottomColor.ToXna(), command.Rect.Y, command.Rect.Height);
        }
        foreach (var line in layout.Lines)
        {
            if (line.Text.Length == 0) continue;
            var at = new Vector2(command.Rect.X + line.X * scale, command.Rect.Y + line.Y * scale);
            if (gradient) font.DrawText(_gradientText, line.Text, at, XnaColor.White);
            else _batch.DrawString(font, line.Text, at, command.Color.ToXna());
        }
        if (!gradient) return;
        // The gradient renderer collects glyphs, so they must be drawn before the batch reopens to
        // keep their place in the order.
        _gradientText.Flush();
        Begin();
    }

    private FontSystem FontFor(Font font)
    {
        // Font data is loaded once per Font object, and later calls reuse the system.
        if (_fonts.TryGetValue(font, out var system)) return system;
        system = new FontSystem();
        system.AddFont(font.Data);
        _fonts.Add(font, system);
        _fontList.Add(system);
        return system;
    }

    /// <summary>
    /// Rounds to whole texels, with halves going to the even number: a width of 0.5 becomes 0, and
    /// DrawQuad then draws nothing.
    /// </summary>
    private static Rectangle ToRectangle(EngineRect r) =>
        new((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
}
