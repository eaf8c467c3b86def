/*
 * Names the curves that Easing.Evaluate computes; a member added here without a case there runs as
 * linear.
 */
namespace KernelToss.Engine.Tweening;

/// <summary>Easing curves of a tween.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
