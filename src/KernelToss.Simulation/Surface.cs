namespace KernelToss.Simulation;

/// <summary>What a flying kernel touched. The first three match the level's tags "Map", "Wall" and "Jar".</summary>
public enum Surface
{
    /// <summary>The floor the jar stands on.</summary>
    Floor,
    /// <summary>The arena's walls.</summary>
    Wall,
    /// <summary>The jar's glass: its wall segments and its bottom.</summary>
    JarGlass,
}

/// <summary>The level's tag names of the surfaces, which the match's sounds compare by name.</summary>
public static class SurfaceTags
{
    /// <summary>"Map", "Wall" or "Jar".</summary>
    public static string Tag(this Surface surface) => surface switch
    {
        Surface.Floor => "Map",
        Surface.Wall => "Wall",
        Surface.JarGlass => "Jar",
        _ => throw new ArgumentOutOfRangeException(nameof(surface), surface, "Not a surface"),
    };
}

/// <summary>Friction and restitution of one kind of surface (or of the kernel).</summary>
/// <param name="Friction">Coefficient of friction, 0 or more.</param>
/// <param name="Restitution">Bounciness, 0 (none) to 1 (full).</param>
public readonly record struct SurfaceMaterial(float Friction, float Restitution);
