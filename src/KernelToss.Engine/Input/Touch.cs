using System.Numerics;

namespace KernelToss.Engine.Input;

/// <summary>A touch this frame: screen position (bottom-left origin, y up), movement since last frame and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
