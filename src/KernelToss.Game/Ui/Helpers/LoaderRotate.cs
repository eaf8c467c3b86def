using System.Collections;
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>A loader that turns in steps of one of its spokes, thirty steps a second, while enabled.</summary>
public sealed class LoaderRotate : Behaviour
{
    /// <summary>Authored: the number of spokes.</summary>
    public int itemsCount = 12;

    /// <summary>Degrees per step.</summary>
    public float StepAngle { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => StepAngle = 360f / itemsCount;

    /// <inheritdoc />
    protected override void OnEnable() => StartCoroutine(Rotate());

    private IEnumerator Rotate()
    {
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -StepAngle * MathF.PI / 180f);
        while (true)
        {
            yield return new WaitForSeconds(0.033333335f);
            Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * step);
        }
    }
}
