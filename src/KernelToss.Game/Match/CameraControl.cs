using System.Collections;
using System.Numerics;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Tweening;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Match;

/// <summary>
/// Moves the match camera: back to its start pose on the local player's turn, one small step aside on another
/// seat's turn, and a dive towards the jar when the local player scores.
/// </summary>
public sealed class CameraControl(Camera camera, IRoutineRunner runner)
{
    private ValueTween<Vector3>? _tweenerCorePos;
    private ValueTween<Quaternion>? _tweenerCoreRot;

    /// <summary>The camera's start position.</summary>
    public Vector3 FirstPosition { get; private set; }

    /// <summary>The camera's start rotation.</summary>
    public Quaternion FirstRotation { get; private set; }

    /// <summary>Whether the hit dive runs.</summary>
    public bool EffectInProcess { get; private set; }

    /// <summary>The camera moved.</summary>
    public Camera Camera => camera;

    /// <summary>Records the current pose as the start pose.</summary>
    public void SetFirstPosition()
    {
        FirstPosition = camera.Transform.Position;
        FirstRotation = camera.Transform.Rotation;
    }

    /// <summary>Tweens to start position + <paramref name="position"/> and start angles + <paramref name="rotate"/>.</summary>
    public void Animate(Vector3 position, Vector3 rotate, float animationTime)
    {
        SetPosition(FirstPosition + position, animationTime, null);
        SetRotation(FirstRotation * Quaternion.CreateFromYawPitchRoll(rotate.Y * MathF.PI / 180, rotate.X * MathF.PI / 180, rotate.Z * MathF.PI / 180),
            animationTime, null);
    }

    /// <summary>One position tween that calls <paramref name="action"/> when complete.</summary>
    public void SetPosition(Vector3 position, float animationTime, Action? action)
    {
        _tweenerCorePos?.Kill();
        var tween = camera.Transform.DOMove(position, animationTime);
        if (action is not null) tween.OnComplete(action);
        _tweenerCorePos = tween;
    }

    /// <summary>One rotation tween that calls <paramref name="action"/> when complete.</summary>
    public void SetRotation(Quaternion rotation, float animationTime, Action? action)
    {
        _tweenerCoreRot?.Kill();
        var tween = camera.Engine.Tweens.To(() => camera.Transform.Rotation, r => camera.Transform.Rotation = r, rotation, animationTime);
        tween.SetTarget(camera.Transform.GameObject);
        if (action is not null) tween.OnComplete(action);
        _tweenerCoreRot = tween;
    }

    /// <summary>On another seat's turn: the small step, only from the start pose, after a running dive.</summary>
    public void AnimateOne(Vector3 position, Vector3 rotate, bool waitEffect, float animationTime) =>
        runner.StartRoutine(AnimateOneRoutine(position, rotate, waitEffect, animationTime));

    /// <summary>Back to the start pose.</summary>
    public void RestAll(float animationTime, Action? action)
    {
        SetPosition(FirstPosition, animationTime, action);
        SetRotation(FirstRotation, animationTime, null);
    }

    /// <summary>The hit dive: out by <paramref name="position"/>, a hold, and back to where the camera was going.</summary>
    public void AnimateEffect(Vector3 position, Action? action, float animationTime)
    {
        EffectInProcess = true;
        var back = FirstPosition;
        if (_tweenerCorePos is { IsActive: true } running)
        {
            back = running.EndValue;
            running.Kill();
        }
        var target = FirstPosition + position;
        SetPosition(target, 0.25f * animationTime, () =>
            SetPosition(target, 0.5f * animationTime, () =>
                SetPosition(back, 0.25f * animationTime, () =>
                {
                    EffectInProcess = false;
                    action?.Invoke();
                })));
    }

    /// <summary>Whether the camera stands at its start pose.</summary>
    public bool AtStart =>
        Vector3.DistanceSquared(camera.Transform.Position, FirstPosition) < 1e-10f &&
        Math.Abs(Quaternion.Dot(camera.Transform.Rotation, FirstRotation)) > 0.999999f;

    private IEnumerator AnimateOneRoutine(Vector3 position, Vector3 rotate, bool waitEffect, float animationTime)
    {
        if (!AtStart) yield break;
        if (waitEffect) yield return new WaitWhile(() => EffectInProcess);
        Animate(position, rotate, animationTime);
    }
}
