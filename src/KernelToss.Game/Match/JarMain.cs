using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Match;

/// <summary>The jar: its trigger volume reports a kernel that enters it to the shooter.</summary>
public sealed class JarMain : Behaviour
{
    /// <summary>The jar's scoring volume.</summary>
    public Trigger trigger = null!;

    /// <summary>The shooter told of every kernel that enters.</summary>
    public KernelShooterManager kernelShooterManager = null!;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (trigger is not null) trigger.TriggerEnter += OnKernelEnter;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (trigger is not null) trigger.TriggerEnter -= OnKernelEnter;
    }

    private void OnKernelEnter(GameObject entering)
    {
        if (entering.GetComponentInParent<KernelMain>() is { } kernel) kernelShooterManager.Hit(kernel);
    }
}

/// <summary>A trigger volume: raises <see cref="TriggerEnter"/> with the object that entered it.</summary>
public sealed class Trigger : Behaviour
{
    /// <summary>Raised on entry.</summary>
    public event Action<GameObject>? TriggerEnter;

    /// <summary>Reports an object entering the volume (the match physics' scoring volume calls it).</summary>
    public void Enter(GameObject entering) => TriggerEnter?.Invoke(entering);
}
