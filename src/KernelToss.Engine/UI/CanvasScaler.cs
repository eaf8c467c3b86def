using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// Sets its canvas's scale from the screen size. With <see cref="ScaleMode.ScaleWithScreenSize"/>
/// the scale is 2^lerp(log2(screenW/refW), log2(screenH/refH), match): match 0 follows the width,
/// 1 the height. Changing the reference resolution (e.g. tweening its width) re-lays the canvas out.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField] private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 _referenceResolution = new(1280, 720);
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private float _scaleFactor = 1f;

    /// <summary>Constant or screen-relative scaling.</summary>
    public ScaleMode UiScaleMode { get => _mode; set { _mode = value; Changed(); } }

    /// <summary>The resolution the UI was designed for.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set { if (_referenceResolution != value) { _referenceResolution = value; Changed(); } } }

    /// <summary>0 matches the width, 1 the height, in between blends.</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Math.Clamp(value, 0, 1); Changed(); } }

    /// <summary>Scale used in constant mode.</summary>
    public float ScaleFactor { get => _scaleFactor; set { _scaleFactor = value; Changed(); } }

    /// <summary>The scale for a screen.</summary>
    public float ComputeScale(Screen screen)
    {
        if (_mode == ScaleMode.ConstantPixelSize || _referenceResolution.X <= 0 || _referenceResolution.Y <= 0)
            return MathF.Max(_scaleFactor, 1e-4f);
        float logW = MathF.Log2(screen.Width / _referenceResolution.X);
        float logH = MathF.Log2(screen.Height / _referenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * _matchWidthOrHeight);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Changed();

    /// <inheritdoc />
    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        if (!IsDestroyed) UiSystem.Of(Engine).MarkLayoutDirty();
    }
}
