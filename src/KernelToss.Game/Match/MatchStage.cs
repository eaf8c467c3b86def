using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Rendering;
using KernelToss.Simulation;

namespace KernelToss.Game.Match;

/// <summary>The parts of the match's stage that depend on the league's distance: the perch and the camera.</summary>
public static class MatchStage
{
    /// <summary>The perch at the league's distance, under the waiting kernel.</summary>
    public static void PlacePerch(Scene scene, int distance, ArenaSettings a)
    {
        var art = MatchArt.Get(scene.Engine.Log);
        var level = scene.Engine.Find("GamePlayMap");
        if (level is null) return;
        var top = a.StartHeight - a.KernelRadius - 0.02f;
        Part(level, "Perch", "", new Vector3(0, top / 2, distance), new Vector3(0.3f, top, 0.3f), art.Cylinder, art.PerchMaterial);
        Part(level, "PerchTop", "", new Vector3(0, top, distance), new Vector3(0.42f, 0.04f, 0.42f), art.Cylinder, art.TrimMaterial);
    }

    /// <summary>The match camera for a league's distance: it moves back with the start point and widens a little.</summary>
    public static void PlaceCamera(Camera camera, int distance)
    {
        camera.Transform.Position = new Vector3(0, 6.2f, 2.2f + distance);
        camera.Transform.LookAt(new Vector3(0, 1.2f, distance * 0.3f));
        camera.FieldOfView = 40 + distance * 0.5f;
    }

    /// <summary>One box or cylinder of the stage, tagged for the impact sounds.</summary>
    internal static void Part(GameObject level, string name, string tag, Vector3 position, Vector3 size, Mesh mesh, Material material)
    {
        var part = new GameObject(name, level.Transform) { Tag = tag.Length == 0 ? "Untagged" : tag };
        part.Transform.Position = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().Material = material;
    }
}
