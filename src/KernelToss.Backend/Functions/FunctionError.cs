namespace KernelToss.Backend.Functions;

/// <summary>A handled failure of a cloud function, returned as its result; the message is what the player sees.</summary>
public sealed record FunctionError(int ErrorCode, string ErrorMessage)
{
    /// <summary>Always true: the client tells a failure from a result by this member.</summary>
    public bool Error => true;
}
