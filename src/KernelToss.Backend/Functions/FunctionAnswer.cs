namespace KernelToss.Backend.Functions;

/// <summary>The answer of a cloud-function call: what the function returned.</summary>
/// <param name="FunctionName">The function that ran.</param>
/// <param name="FunctionResult">Its result record, or in the entity call a <see cref="FunctionError"/>.</param>
/// <param name="ExecutionTimeMilliseconds">How long it ran.</param>
public sealed record FunctionAnswer(string FunctionName, object? FunctionResult, int ExecutionTimeMilliseconds);
