using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Rendering;

/// <summary>
/// A ribbon through world points, always facing the camera, with a width and colour that run from
/// start to end. Its material's texture offset can be scrolled to animate it along the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = [];
    [SerializeField] private int _count;

    /// <summary>What the surface looks like.</summary>
    [field: SerializeField]
    public Material Material { get; set; } = new(Color.White);

    /// <summary>Number of points; growing it adds points at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    /// <summary>The points, in world space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Width at the first point, in world units.</summary>
    [field: SerializeField]
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point, in world units.</summary>
    [field: SerializeField]
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point, multiplied with the material's.</summary>
    [field: SerializeField]
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point, multiplied with the material's.</summary>
    [field: SerializeField]
    public Color EndColor { get; set; } = Color.White;

    /// <summary>How the texture runs along the line.</summary>
    [field: SerializeField]
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Sets both widths.</summary>
    public float Width { set => StartWidth = EndWidth = value; }

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of {_count}");
        _positions[index] = position;
    }

    /// <summary>Reads one point.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of {_count}");
        return _positions[index];
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Registers with the engine's render world.</summary>
    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    /// <summary>Leaves the engine's render world.</summary>
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
