/*
 * Renders a frame in passes whose order matters: opaque meshes write depth, blended meshes then
 * test against it, and lines and particles follow. Draw first puts the camera on both effects and
 * the lights on the lit one, and the helpers rely on that. Meshes go through _lit with buffers
 * from the mesh cache, while lines and particles are built on the CPU in the shared _strip array
 * and go through _unlit. The mesh cache belongs to this class; the texture cache is passed in and
 * is not disposed here.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene for one camera with MonoGame's built-in BasicEffect: opaque meshes first, then
/// blended meshes far to near, lines and particles. The engine's world is left-handed (+Z forward), so the
/// view matrix mirrors z into MonoGame's right-handed camera space.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Multiplied after the view matrix, so with row vectors it acts on camera space: a point 5
    /// units ahead goes from z = 5 to z = -5, the side MonoGame's projection looks towards.
    /// </summary>
    private static readonly XnaMatrix MirrorZ = XnaMatrix.CreateScale(1, 1, -1);

    private readonly GraphicsDevice _device;
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly BasicEffect _lit, _unlit;
    private readonly Texture2D _particleDot;
    /// <summary>
    /// Kept between frames to reuse its storage; Draw clears it before collecting.
    /// </summary>
    private readonly List<(float Depth, MeshRenderer Renderer)> _blended = [];
    /// <summary>
    /// Scratch vertices for DrawLine and DrawParticles. Each call overwrites it from index 0 and
    /// draws before the next call fills it.
    /// </summary>
    private VertexPositionColorTexture[] _strip = new VertexPositionColorTexture[256];

    public SceneRenderer(GraphicsDevice device, GpuTextureCache textures)
    {
        _device = device;
        _textures = textures;
        _meshes = new GpuMeshCache(device);
        _lit = new BasicEffect(device) { LightingEnabled = true, PreferPerPixelLighting = true, SpecularPower = 32 };
        _unlit = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true, TextureEnabled = true };
        _particleDot = CreateDot(device, 32);
    }

    /// <summary>Draws what the camera sees into the current render target (already sized to the screen).</summary>
    public void Draw(GameEngine engine, Camera camera)
    {
        var world = RenderWorld.Of(engine);
        var camTransform = camera.Transform;
        var view = camera.ViewMatrix.ToXna() * MirrorZ;
        var aspect = _device.Viewport.AspectRatio;
        var projection = XnaMatrix.CreatePerspectiveFieldOfView(
            MathHelperDegrees(camera.FieldOfView), aspect, camera.NearClipPlane, camera.FarClipPlane);

        SetLights(world);
        foreach (var effect in (BasicEffect[])[_lit, _unlit]) { effect.View = view; effect.Projection = projection; }

        var eye = camTransform.Position;
        var forward = camTransform.Forward;
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        // Drops triangles that run counter-clockwise on screen, so front faces must wind
        // clockwise.
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        _blended.Clear();
        foreach (var renderer in world.Renderers)
        {
            // Lines and particles wait for the last loop. Skipping renderers without a mesh here
            // is what lets DrawMesh use renderer.Mesh without a null check.
            if (renderer is not MeshRenderer mesh || mesh.Mesh is null) continue;
            // Depth is measured along the view direction from the object's position, not as
            // straight distance: an offset of (3, 0, 4) with forward (0, 0, 1) gives 4, not 5. The
            // whole mesh is sorted by this one value.
            if (mesh.Material.IsTransparent) _blended.Add((Vector3.Dot(mesh.Transform.Position - eye, forward), mesh));
            else DrawMesh(mesh);
        }

        _device.BlendState = BlendState.AlphaBlend;
        // Still tests against the opaque depth but writes none, so a blended surface cannot hide
        // something drawn after it.
        _device.DepthStencilState = DepthStencilState.DepthRead;
        // Comparing b with a sorts in descending order, farthest first, so nearer surfaces blend
        // over those behind them.
        _blended.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, mesh) in _blended) DrawMesh(mesh);

        // Ribbons and particle quads may show either winding to the camera, so culling is turned
        // off for them.
        _device.RasterizerState = RasterizerState.CullNone;
        foreach (var renderer in world.Renderers)
        {
            if (renderer is LineRenderer line) DrawLine(line, eye);
            else if (renderer is ParticleSystem particles) DrawParticles(particles, camTransform.Right, camTransform.Up);
        }
        // Puts back depth writing and opaque blending, which the passes above changed on the
        // shared device.
        _device.DepthStencilState = DepthStencilState.Default;
        _device.BlendState = BlendState.Opaque;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        _unlit.Dispose();
        _particleDot.Dispose();
    }

    private void SetLights(RenderWorld world)
    {
        _lit.AmbientLightColor = world.AmbientLight.Rgb();
        var lights = (ReadOnlySpan<DirectionalLight>)[_lit.DirectionalLight0, _lit.DirectionalLight1, _lit.DirectionalLight2];
        var used = 0;
        foreach (var light in world.Lights)
        {
            // BasicEffect has three directional light slots, so the first three lights in the
            // world's list are used and later ones are ignored.
            if (used == lights.Length) break;
            var slot = lights[used++];
            slot.Enabled = true;
            slot.Direction = Vector3.Normalize(light.Direction).ToXna();
            slot.DiffuseColor = light.Color.Rgb() * light.Intensity;
            slot.SpecularColor = light.Color.Rgb() * light.Intensity;
        }
        // Slots keep their values between frames, so unused ones must be switched off: with one
        // light in the world, the second and third are disabled.
        for (var i = used; i < lights.Length; i++) lights[i].Enabled = false;
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var material = renderer.Material;
        var textured = material.MainTexture is not null;
        // Without a texture the scale and offset have no visible effect, so the identity values
        // are passed and the cache returns its base buffer instead of building a moved copy.
        var (gpu, vertices) = textured
            ? _meshes.Get(renderer.Mesh!, material.MainTextureScale, material.MainTextureOffset)
            : _meshes.Get(renderer.Mesh!, Vector2.One, Vector2.Zero);
        var effect = _lit;
        // The same effect also draws unlit materials with lighting turned off. Its settings
        // persist from mesh to mesh, so they are set again here for each one.
        effect.LightingEnabled = material.Lit;
        effect.World = renderer.Transform.WorldMatrix.ToXna();
        // Passed without premultiplying, because BasicEffect multiplies the diffuse colour by
        // Alpha itself.
        effect.DiffuseColor = material.Color.Rgb();
        effect.Alpha = material.Color.A;
        effect.SpecularColor = new XnaVector3(material.Specular);
        effect.TextureEnabled = material.MainTexture is not null;
        if (material.MainTexture is not null)
        {
            effect.Texture = _textures.Get(material.MainTexture);
            // Wrapping lets coordinates outside 0 to 1, produced by the texture scale and offset,
            // repeat the texture.
            _device.SamplerStates[0] = SamplerState.LinearWrap;
        }
        _device.SetVertexBuffer(vertices);
        _device.Indices = gpu.Indices;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.TriangleCount);
        }
    }

    /// <summary>A camera-facing ribbon: two vertices per point, spread across the line and the view direction.</summary>
    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        var points = line.Positions;
        if (points.Length < 2) return;
        EnsureStrip(points.Length * 2);
        var total = 0f;
        // The full length is needed before the main loop so that t can run from 0 to 1 by distance
        // rather than by point index.
        for (var i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        // Coinciding points give zero length, and dividing by it would make t invalid.
        if (total <= 0) return;
        var material = line.Material;
        var along = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            var t = along / total;
            // Uses the neighbours on both sides, clamped at the ends. With three points, the first
            // uses p1 - p0, the middle p2 - p0 and the last p2 - p1.
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, eye - points[i]);
            // The cross product vanishes when the line points straight at the eye or the
            // neighbours coincide. Normalising it would then give NaN, so the X axis is used.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            var half = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) / 2;
            var color = (Color.Lerp(line.StartColor, line.EndColor, t) * material.Color).ToXna();
            var u = line.TextureMode == LineTextureMode.Tile ? along / Math.Max(line.StartWidth, 1e-4f) : t;
            u = u * material.MainTextureScale.X + material.MainTextureOffset.X;
            _strip[i * 2] = new VertexPositionColorTexture((points[i] + side * half).ToXna(), color, new XnaVector2(u, material.MainTextureOffset.Y));
            _strip[i * 2 + 1] = new VertexPositionColorTexture((points[i] - side * half).ToXna(), color, new XnaVector2(u, material.MainTextureOffset.Y + material.MainTextureScale.Y));
        }
        // The strip's positions are already in world space.
        _unlit.World = XnaMatrix.Identity;
        _unlit.Texture = material.MainTexture is null ? _textures.White : _textures.Get(material.MainTexture);
        _device.SamplerStates[0] = SamplerState.LinearWrap;
        _device.BlendState = BlendState.AlphaBlend;
        foreach (var pass in _unlit.CurrentTechnique.Passes)
        {
            pass.Apply();
            // A strip of n vertices holds n - 2 triangles: 3 points make 6 vertices and 4
            // triangles.
            _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _strip, 0, points.Length * 2 - 2);
        }
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        // Two separate triangles per particle, without an index buffer, take six vertices.
        EnsureStrip(particles.Length * 6);
        var tint = system.Material.Color;
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            var half = system.SizeOf(p) / 2;
            var color = (system.ColorOf(p) * tint).ToXna();
            var (r, u) = (right * half, up * half);
            // Corners run bottom left, bottom right, top right, top left along the camera's right
            // and up axes, so the quad faces the camera. Texture v is 1 at the bottom because
            // image rows start at the top.
            var (a, b, c, d) = (p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
            var at = i * 6;
            _strip[at] = new(a.ToXna(), color, new XnaVector2(0, 1));
            _strip[at + 1] = new(c.ToXna(), color, new XnaVector2(1, 0));
            _strip[at + 2] = new(b.ToXna(), color, new XnaVector2(1, 1));
            _strip[at + 3] = new(a.ToXna(), color, new XnaVector2(0, 1));
            _strip[at + 4] = new(d.ToXna(), color, new XnaVector2(0, 0));
            _strip[at + 5] = new(c.ToXna(), color, new XnaVector2(1, 0));
        }
        _unlit.World = XnaMatrix.Identity;
        _unlit.Texture = system.Material.MainTexture is null ? _particleDot : _textures.Get(system.Material.MainTexture);
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.BlendState = BlendState.AlphaBlend;
        foreach (var pass in _unlit.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _strip, 0, particles.Length * 2);
        }
    }

    private void EnsureStrip(int count)
    {
        // Growing discards the old contents, so call this before filling. With 256 slots, a
        // request for 300 gives 512 and one for 600 gives 600.
        if (_strip.Length < count) _strip = new VertexPositionColorTexture[Math.Max(count, _strip.Length * 2)];
    }

    /// <summary>
    /// CreatePerspectiveFieldOfView rejects angles of 0 or 180 degrees and beyond, hence the clamp
    /// before converting to radians.
    /// </summary>
    private static float MathHelperDegrees(float degrees) => Math.Clamp(degrees, 1f, 179f) * MathF.PI / 180f;

    /// <summary>A soft round dot, white with alpha falling off to the edge, for particles without a texture.</summary>
    private static Texture2D CreateDot(GraphicsDevice device, int size)
    {
        var pixels = new Microsoft.Xna.Framework.Color[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Samples at the texel's centre, which keeps the dot symmetric: with size 32, x = 0
            // gives -0.96875 and x = 31 gives 0.96875.
            var dx = (x + 0.5f) / size * 2 - 1;
            var dy = (y + 0.5f) / size * 2 - 1;
            var alpha = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            // A smoothstep curve that flattens the falloff at centre and edge: 0.5 stays 0.5,
            // while 0.25 drops to about 0.16.
            var a = alpha * alpha * (3 - 2 * alpha);
            pixels[y * size + x] = new Microsoft.Xna.Framework.Color(a, a, a, a); // premultiplied white
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}
