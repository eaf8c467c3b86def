using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Rendering;

namespace KernelToss.Game.Match;

/// <summary>The match scene's meshes, materials and sound clips, made once per process and shared by every match.</summary>
public sealed class MatchArt
{
    /// <summary>
    /// Holds a single entry under the key "art", so the log passed to later Get calls is ignored.
    /// GetOrAdd may run its factory twice when two threads race, but keeps and returns only one
    /// result.
    /// </summary>
    private static readonly ConcurrentDictionary<string, MatchArt> Cache = new();

    /// <summary>The colours of the match scene: a warm wooden table, pale walls, teal glass, a golden kernel.</summary>
    public static class Colors
    {
        public static readonly Color Sky = Color.FromHex("#1E2447");
        public static readonly Color Table = Color.FromHex("#C98E5A");
        public static readonly Color TableGrain = Color.FromHex("#B97E4C");
        public static readonly Color Wall = Color.FromHex("#2E3768");
        public static readonly Color WallTrim = Color.FromHex("#3C4680");
        public static readonly Color Perch = Color.FromHex("#8A5A3A");
        public static readonly Color Glass = Color.FromHex("#B8F2EA") with { A = 0.45f };
        public static readonly Color Kernel = Color.FromHex("#F5B942");
        public static readonly Color KernelOther = Color.FromHex("#F2735F");
        public static readonly Color Trail = Color.FromHex("#FFD38A");
        public static readonly Color Preview = Color.FromHex("#FFFFFF");
    }

    private MatchArt(string soundsFolder, Log log)
    {
        // A missing or unreadable file is logged and gives null, so one bad clip does not stop the
        // match art from being built. Exceptions of other types still leave the constructor.
        AudioClip? Load(string file)
        {
            try
            {
                return AudioClip.Load(file, File.ReadAllBytes(Path.Combine(soundsFolder, file)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Error($"Match sound {file} not loaded: {e.Message}");
                return null;
            }
        }
        Stretch = Load("stretch.wav");
        Shot = Load("shot.wav");
        Glass = Load("hit_glass.wav");
        Wall = Load("hit_wall.wav");
        Floor = Load("hit_floor.wav");
        Score = Load("score.wav");
    }

    /// <summary>The shared art; sounds from assets/sounds.</summary>
    public static MatchArt Get(Log log) =>
        Cache.GetOrAdd("art", _ => new MatchArt(Path.Combine(Assets.FindRoot() ?? Assets.FolderName, "sounds"), log));

    /// <summary>
    /// Each clip is null when its file could not be loaded, so check before playing.
    /// </summary>
    public AudioClip? Stretch { get; }
    public AudioClip? Shot { get; }
    public AudioClip? Glass { get; }
    public AudioClip? Wall { get; }
    public AudioClip? Floor { get; }
    public AudioClip? Score { get; }

    /// <summary>A popcorn kernel: a rounded body that narrows to a blunt tip, flattened a little from the sides.</summary>
    public Mesh KernelMesh { get; } = KernelShape(0.1f);

    /// <summary>The jar's glass, 0.9 wide and high, with its thick bottom.</summary>
    public Mesh JarMesh { get; } = MeshShapes.Jar(0.9f, 0.9f, 0.08f, 0.08f, 48);

    /// <summary>A unit box, scaled per part.</summary>
    public Mesh Box { get; } = MeshShapes.Box(Vector3.One);

    /// <summary>A unit cylinder, scaled per part.</summary>
    public Mesh Cylinder { get; } = MeshShapes.Cylinder(0.5f, 1f, 32);

    public Material TableMaterial { get; } = new(Color.White, Planks(Colors.Table, Colors.TableGrain)) { MainTextureScale = new(6, 12) };
    public Material WallMaterial { get; } = new(Colors.Wall);
    public Material TrimMaterial { get; } = new(Colors.WallTrim);
    public Material PerchMaterial { get; } = new(Colors.Perch) { Specular = 0.2f };
    public Material GlassMaterial { get; } = new(Colors.Glass) { Specular = 0.9f };
    public Material KernelMaterial { get; } = new(Colors.Kernel) { Specular = 0.45f };
    public Material KernelOtherMaterial { get; } = new(Colors.KernelOther) { Specular = 0.45f };
    public Material TrailMaterial { get; } = new(Color.White, lit: false);
    public Material PreviewMaterial { get; } = new(Colors.Preview, Dashes(), lit: false) { MainTextureScale = new(0.45f, 1) };
    public Material ShadowMaterial { get; } = new(new Color(0.08f, 0.05f, 0.02f, 0.5f), SoftDisc(), lit: false);
    /// <summary>
    /// A flat unit square: KernelMain stretches x and z to the shadow's width and leaves y at 1.
    /// </summary>
    public Mesh ShadowMesh { get; } = MeshShapes.Box(new Vector3(1, 0.002f, 1));

    private static Mesh KernelShape(float radius)
    {
        var sphere = MeshShapes.Sphere(radius, 24, 16);
        var vertices = new Vector3[sphere.Vertices.Length];
        var normals = new Vector3[sphere.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = sphere.Vertices[i];
            // Forward (+z) stays round, the back narrows to a tip; a little flatter across (x) than tall (y).
            var t = Math.Clamp(-v.Z / radius, 0f, 1f);
            // t is 0 on the front half and grows to 1 at the back pole, so only the back tapers.
            // With radius 0.1 and v.Z = -0.05, t is 0.5, narrow is 0.8625 and z stretches to
            // -0.0675.
            var narrow = 1f - 0.55f * t * t;
            var p = new Vector3(v.X * 0.82f * narrow, v.Y * narrow, v.Z * (v.Z < 0 ? 1.35f : 1f));
            vertices[i] = p;
            var n = sphere.Normals[i];
            // Normals are divided by the scales the positions were multiplied by, which keeps them
            // upright to a stretched surface; the taper is not included. Normalizing restores unit
            // length.
            normals[i] = Vector3.Normalize(new Vector3(n.X / 0.82f, n.Y, n.Z / (v.Z < 0 ? 1.35f : 1f)));
        }
        // Vertices keep the sphere's count and order, so its UVs and triangle indices still fit.
        return new Mesh("kernel", vertices, normals, sphere.Uv, sphere.Triangles);
    }

    private static Texture2D SoftDisc()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "match-soft-disc");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Samples pixel centres, mapping 0 … 63 to about -0.984 … 0.984, symmetric around the
            // middle.
            var dx = (x + 0.5f) / size * 2 - 1;
            var dy = (y + 0.5f) / size * 2 - 1;
            // The clamp keeps corners, which lie farther than 1 from the centre, at zero. Squaring
            // softens the fade: halfway out, a is 0.5 and alpha 63.
            var a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            texture.SetPixel(x, y, 255, 255, 255, (byte)(a * a * 255));
        }
        texture.Apply();
        return texture;
    }

    // Long boards with a darker seam and a soft grain, so the table reads as wood and shows depth.
    private static Texture2D Planks(Color a, Color b)
    {
        const int width = 64, height = 64;
        var texture = new Texture2D(width, height, "match-planks");
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Two boards of 32 pixels, each starting with a seam two pixels wide.
            var seam = x % 32 < 2;
            // The integer division x / 32 gives the board's index, shifting the second board's
            // grain by 1.7 so the two do not line up. The result stays within 0 … 1.
            var grain = 0.5f + 0.5f * MathF.Sin(y * 0.35f + (x / 32) * 1.7f + MathF.Sin(x * 0.4f) * 0.6f);
            var c = seam ? Color.Lerp(b, new Color(0, 0, 0), 0.15f) : Color.Lerp(a, b, grain * 0.6f);
            texture.SetPixel(x, y, (byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), 255);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Round dashes with soft edges for a trajectory line; scrolling its offset runs them along the line.</summary>
    public static Texture2D Dashes(string name = "match-dashes")
    {
        const int width = 32, height = 16;
        var texture = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var dx = (x + 0.5f - width / 4f) / (height / 2f);
            var dy = (y + 0.5f - height / 2f) / (height / 2f);
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var alpha = Math.Clamp((1f - d) * 3f, 0f, 1f);
            texture.SetPixel(x, y, 255, 255, 255, (byte)(alpha * 255));
        }
        texture.Apply();
        return texture;
    }
}
