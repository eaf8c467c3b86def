using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.Tweening;

/// <summary>Tween shortcuts on transforms; each tween dies with its transform.</summary>
public static class TransformTweens
{
    /// <summary>Tweens the world position.</summary>
    public static ValueTween<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Link(t.Engine.Tweens.To(() => t.Position, v => t.Position = v, end, duration), t);

    /// <summary>Tweens the local position.</summary>
    public static ValueTween<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Link(t.Engine.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration), t);

    /// <summary>Tweens the world rotation to Euler degrees.</summary>
    public static ValueTween<Quaternion> DORotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        t.DORotateQuaternion(Mathf.Euler(endEulerDegrees), duration);

    /// <summary>Tweens the world rotation.</summary>
    public static ValueTween<Quaternion> DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Link(t.Engine.Tweens.To(() => t.Rotation, v => t.Rotation = v, end, duration), t);

    /// <summary>Tweens the local scale.</summary>
    public static ValueTween<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Link(t.Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration), t);

    /// <summary>Tweens the local scale uniformly.</summary>
    public static ValueTween<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    private static ValueTween<T> Link<T>(ValueTween<T> tween, Transform t)
    {
        tween.SetTarget(t);
        return tween;
    }
}
