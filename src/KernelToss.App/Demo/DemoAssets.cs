/*
 * Loads the demo's sound files from disk and builds its meshes, materials and textures, so that
 * one instance can be handed to whatever draws or plays. Property initialisers run before the
 * constructor body, so the shapes and textures exist before the first file is read. Mesh sizes
 * come from DemoLevel, whose constants also size the colliders, and that keeps what is seen in
 * step with what is hit.
 */
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>Everything the demo loads or generates once: sounds, meshes, materials and textures.</summary>
public sealed class DemoAssets
{
    public DemoAssets(string assetsDir)
    {
        var sounds = Path.Combine(assetsDir, "sounds");
        // Reads the file whole. A missing file throws here, so the demo fails at start-up and not
        // at the first play.
        AudioClip Load(string file) => AudioClip.Load(file, File.ReadAllBytes(Path.Combine(sounds, file)));
        Stretch = Load("stretch.wav");
        Shot = Load("shot.wav");
        Glass = Load("hit_glass.wav");
        Wall = Load("hit_wall.wav");
        Floor = Load("hit_floor.wav");
        Score = Load("score.wav");
        Music = Load("music_loop.ogg");
    }

    public AudioClip Stretch { get; }
    public AudioClip Shot { get; }
    public AudioClip Glass { get; }
    public AudioClip Wall { get; }
    public AudioClip Floor { get; }
    public AudioClip Score { get; }
    public AudioClip Music { get; }

    public Mesh KernelMesh { get; } = MeshShapes.Sphere(DemoLevel.KernelRadius, 20, 14);
    public Mesh JarMesh { get; } = MeshShapes.Jar(DemoLevel.JarRadius, DemoLevel.JarHeight, DemoLevel.JarWall, DemoLevel.JarWall, 40);
    /// <summary>
    /// A unit cube: DemoLevel scales it per part, so the floor and the walls share it.
    /// </summary>
    public Mesh Box { get; } = MeshShapes.Box(System.Numerics.Vector3.One);

    public Material FloorMaterial { get; } = new(Color.White, Checker(DemoPalette.Floor, DemoPalette.FloorStripe)) { MainTextureScale = new(20, 20) };
    public Material WallMaterial { get; } = new(DemoPalette.Wall);
    public Material GlassMaterial { get; } = new(DemoPalette.Glass) { Specular = 0.8f };
    public Material KernelMaterial { get; } = new(DemoPalette.Kernel) { Specular = 0.35f };
    public Material TrailMaterial { get; } = new(Color.White, lit: false);
    public Material PreviewMaterial { get; } = new(DemoPalette.Preview, KernelToss.Game.Match.MatchArt.Dashes("dashes"), lit: false) { MainTextureScale = new(0.45f, 1) };
    public Material ShadowMaterial { get; } = new(new Color(0.25f, 0.2f, 0.15f, 0.55f), SoftDisc(), lit: false);
    /// <summary>
    /// One unit wide and deep, so the X and Z scale set by DemoShadow is the blob's width in world
    /// units.
    /// </summary>
    public Mesh ShadowMesh { get; } = MeshShapes.Box(new System.Numerics.Vector3(1, 0.002f, 1));

    /// <summary>A disc fading to transparent at its rim: a soft contact shadow.</summary>
    private static Texture2D SoftDisc()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "soft-disc");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Maps pixel centres to -1…1: x = 0 gives -0.984 and x = 63 gives 0.984, so the disc
            // sits exactly in the middle.
            var dx = (x + 0.5f) / size * 2 - 1;
            var dy = (y + 0.5f) / size * 2 - 1;
            // The clamp keeps the corners, where the distance passes 1, at zero. Squaring softens
            // the edge: halfway out a is 0.5, which stores alpha 63.
            var a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            texture.SetPixel(x, y, 255, 255, 255, (byte)(a * a * 255));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Soft two-tone tiles for the floor, so depth reads at a glance.</summary>
    private static Texture2D Checker(Color a, Color b)
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "floor");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // True when just one coordinate is in its lower half, which makes a 2 × 2 checker: (0,
            // 0) takes b, (40, 0) takes a.
            var c = (x < size / 2) ^ (y < size / 2) ? a : b;
            texture.SetPixel(x, y, (byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
        }
        texture.Apply();
        return texture;
    }
}
