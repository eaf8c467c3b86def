namespace KernelToss.Backend.Infrastructure;

/// <summary>A balance change would make the balance negative; the transaction rolls back.</summary>
public sealed class InsufficientFundsException(string code, int balance, int delta)
    : InvalidOperationException($"Balance of {code} is {balance}; it cannot change by {delta}.")
{
    /// <summary>The currency code.</summary>
    public string Code { get; } = code;
    /// <summary>The balance before the change.</summary>
    public int Balance { get; } = balance;
}
