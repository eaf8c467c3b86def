using System.Numerics;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.UI;

/// <summary>A rectangle on screen in draw coordinates (y down), its clockwise rotation about a pivot, and its scale.</summary>
internal readonly record struct ScreenPlacement(Rect Rect, float Rotation, Vector2 Pivot, float ScaleX, float ScaleY);
