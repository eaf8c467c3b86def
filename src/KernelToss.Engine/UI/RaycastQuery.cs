using System.Numerics;

namespace KernelToss.Engine.UI;

/// <summary>A point to test graphics against during a walk, and where the hits go.</summary>
internal readonly record struct RaycastQuery(Vector2 Point, List<RaycastHit> Hits);
