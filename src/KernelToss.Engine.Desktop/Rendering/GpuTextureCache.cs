/*
 * Keeps a GPU texture for an engine texture and hands it out through Get, which uploads again when
 * the version or size differs. Pixels pass through Premultiplied on the way, using a scratch array
 * kept in the entry. The weak table finds an entry without keeping the engine texture alive, while
 * the list holds the entries so that Dispose can release them.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = KernelToss.Engine.Images.Texture2D;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded on first use and again whenever the texture's version moves on.</summary>
internal sealed class GpuTextureCache(GraphicsDevice device) : IDisposable
{
    private readonly ConditionalWeakTable<EngineTexture, Entry> _textures = new();
    private readonly List<Entry> _all = [];

    /// <summary>A 1×1 white texture for plain colours.</summary>
    public XnaTexture White { get; } = CreateWhite(device);

    public XnaTexture Get(EngineTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _textures.Add(texture, entry);
            _all.Add(entry);
        }
        // A new entry has Version 0, which may equal the texture's own version, so the null check
        // is what forces the first upload.
        if (entry.Version == texture.Version && entry.Gpu is not null) return entry.Gpu;
        if (entry.Gpu is null || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            entry.Gpu?.Dispose();
            entry.Gpu = new XnaTexture(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        }
        // SurfaceFormat.Color is RGBA8 in memory order, the engine texture's layout; the GPU copy is premultiplied.
        entry.Gpu.SetData(Premultiplied(texture.Pixels, ref entry.Scratch));
        entry.Version = texture.Version;
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _all) entry.Gpu?.Dispose();
        _all.Clear();
        White.Dispose();
    }

    private static XnaTexture CreateWhite(GraphicsDevice device)
    {
        var white = new XnaTexture(device, 1, 1);
        white.SetData([Microsoft.Xna.Framework.Color.White]);
        return white;
    }

    private static byte[] Premultiplied(byte[] rgba, ref byte[]? scratch)
    {
        // The length must match exactly, because Get hands the whole array to SetData.
        if (scratch is null || scratch.Length != rgba.Length) scratch = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            // Adding 127 rounds to the nearest value: 3 at alpha 128 gives (384 + 127) / 255 = 2,
            // where plain division would give 1.
            scratch[i] = (byte)((rgba[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            scratch[i + 3] = a;
        }
        return scratch;
    }

    private sealed class Entry
    {
        public XnaTexture? Gpu;
        public byte[]? Scratch;
        public int Version;
    }
}
