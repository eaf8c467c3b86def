namespace KernelToss.Backend.Functions;

/// <summary>The function parameter could not be read as the function's request record.</summary>
public sealed class FunctionParameterInvalid(string message) : Exception(message);
