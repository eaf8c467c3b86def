using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.Tweening;

/// <summary>Creates tweens and advances them once per frame, after LateUpdate.</summary>
public sealed class TweenRunner
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new();
    private bool _updating;

    internal TweenRunner(GameEngine engine) => _engine = engine;

    /// <summary>Number of active tweens.</summary>
    public int Count => _tweens.Count;

    /// <summary>Tweens a float.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, Mathf.LerpUnclamped));

    /// <summary>Tweens an integer (rounded to the nearest whole number).</summary>
    public ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new ValueTween<int>(getter, setter, end, duration, static (a, b, t) => (int)MathF.Round(a + (b - a) * t)));

    /// <summary>Tweens a 2D vector.</summary>
    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>Tweens a 3D vector.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, end, duration, static (a, b, t) => Quaternion.Slerp(a, b, t)));

    /// <summary>Tweens a colour.</summary>
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color>(getter, setter, end, duration, Color.LerpUnclamped));

    /// <summary>Kills every tween linked to <paramref name="target"/>; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
            if (ReferenceEquals(t.Target, target) && t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        return n;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.ToArray()) t.Kill(complete);
        // Called from a tween's callback, the running pass drops the killed tweens itself.
        if (!_updating) _tweens.Clear();
    }

    internal void Update()
    {
        if (_tweens.Count == 0) return;
        var frame = _engine.Time.FrameCount;
        var n = _tweens.Count;
        _updating = true;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.CreatedFrame == frame) continue;
            try
            {
                t.Advance(_engine.Time);
            }
            catch (Exception e)
            {
                t.Kill();
                _engine.Log.Exception(e, "Tween");
            }
        }
        _updating = false;
        _tweens.RemoveAll(t => !t.IsActive);
    }

    private ValueTween<T> Add<T>(ValueTween<T> tween)
    {
        tween.Init();
        tween.CreatedFrame = _engine.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }
}
