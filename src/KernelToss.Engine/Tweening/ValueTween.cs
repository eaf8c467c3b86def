namespace KernelToss.Engine.Tweening;

/// <summary>A tween of a value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : Tween
{
    private T _start = default!;

    /// <summary>The value at the start.</summary>
    public T StartValue => _start;

    /// <summary>The value at the end.</summary>
    public T EndValue { get; } = end;

    /// <inheritdoc />
    protected override void CaptureStart() => _start = getter();

    /// <inheritdoc />
    protected override void Apply(float eased) => setter(lerp(_start, EndValue, eased));

    internal ValueTween<T> Init()
    {
        Duration = Math.Max(0f, duration);
        return this;
    }
}
