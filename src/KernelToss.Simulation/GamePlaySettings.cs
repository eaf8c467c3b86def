namespace KernelToss.Simulation;

/// <summary>
/// The shooting values of a match (the game's configuration record). <see cref="Default"/> holds the
/// authored values: the pull rule's three numbers keep their defaults (strength 10 … 410); the swing
/// amplitude is authored large enough that the accuracy level-up matters at the far jars.
/// </summary>
public sealed record GamePlaySettings
{
    /// <summary>The authored values.</summary>
    public static GamePlaySettings Default { get; } = new();

    /// <summary>Turn time in seconds.</summary>
    public int RoundTime { get; init; } = 10;

    /// <summary>Impulse at zero pull.</summary>
    public float KernelPower { get; init; } = 10f;

    /// <summary>Second term of the pull-to-impulse rule.</summary>
    public float KernelPowerMax { get; init; } = 50f;

    /// <summary>The longest pull, in screen pixels.</summary>
    public float PxDragMax { get; init; } = 400f;

    /// <summary>Degrees of turn per unit of horizontal finger movement.</summary>
    public float SpeedRotate { get; init; } = 10f;

    /// <summary>Points (physics steps) of the trajectory preview.</summary>
    public int LineCount { get; init; } = 50;

    /// <summary>Largest turn left or right of the start direction, in degrees.</summary>
    public int AngleLimit { get; init; } = 30;

    /// <summary>Sideways impulse of the swing at its peak without accuracy level-ups.</summary>
    public float Amplitude { get; init; } = 12f;

    /// <summary>Time divisor of the swing's sine, in seconds.</summary>
    public float PeriodTime { get; init; } = 0.5f;

    /// <summary>Peak-to-peak height, in world units, of the waiting kernel's bob at the full swing.</summary>
    public float BobHeight { get; init; } = 0.06f;
}
