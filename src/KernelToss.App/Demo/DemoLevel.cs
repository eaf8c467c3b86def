using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>
/// The level: a floor, a back wall and the jar. Built twice: once with visuals in the demo scene, once
/// as bare colliders in the trajectory preview's physics scene.
/// </summary>
public static class DemoLevel
{
    public const float KernelRadius = 0.09f;
    public const float KernelMass = 0.05f;
    public const float JarRadius = 0.6f;
    public const float JarHeight = 0.8f;
    public const float JarWall = 0.08f;
    public static readonly Vector3 JarPosition = new(0, 0, 5);
    public static readonly Vector3 StartPosition = new(0, 0.35f, 0);

    /// <summary>Builds the level's objects under a new root in the scene; visuals only when assets are given.</summary>
    public static GameObject Build(Scene scene, DemoAssets? assets)
    {
        var root = scene.CreateGameObject("Level");

        var floor = Part(root, "Floor", "Map", new Vector3(0, -0.1f, 6), new Vector3(40, 0.2f, 40), assets?.FloorMaterial, assets);
        floor.GetComponent<BoxCollider>()!.Friction = 0.6f;
        Part(root, "BackWall", "Wall", new Vector3(0, 0.4f, 9.5f), new Vector3(14, 0.8f, 0.4f), assets?.WallMaterial, assets);
        Part(root, "LeftWall", "Wall", new Vector3(-7, 0.4f, 6), new Vector3(0.4f, 0.8f, 7.4f), assets?.WallMaterial, assets);
        Part(root, "RightWall", "Wall", new Vector3(7, 0.4f, 6), new Vector3(0.4f, 0.8f, 7.4f), assets?.WallMaterial, assets);

        var jar = new GameObject("Jar", root.Transform) { Tag = "Jar" };
        jar.Transform.Position = JarPosition;
        JarColliders.Build(jar.Transform, JarRadius, JarHeight, JarWall);
        if (assets is not null)
        {
            jar.AddComponent<MeshFilter>().Mesh = assets.JarMesh;
            jar.AddComponent<MeshRenderer>().Material = assets.GlassMaterial;
        }
        return root;
    }

    private static GameObject Part(GameObject root, string name, string tag, Vector3 position, Vector3 size, Material? material, DemoAssets? assets)
    {
        var part = new GameObject(name, root.Transform) { Tag = tag };
        part.Transform.Position = position;
        // A unit box scaled to size, so the same scale shapes the mesh and the collider.
        part.Transform.LocalScale = size;
        part.AddComponent<BoxCollider>().Size = Vector3.One;
        if (assets is not null && material is not null)
        {
            part.AddComponent<MeshFilter>().Mesh = assets.Box;
            part.AddComponent<MeshRenderer>().Material = material;
        }
        return part;
    }
}
