namespace KernelToss.Backend.Functions;

/// <summary>Finds a cloud function by name and call mode.</summary>
public sealed class FunctionRegistry
{
    private readonly Dictionary<string, ICloudFunction> _functions;

    /// <summary>Indexes the given functions; two with one name are a programming error.</summary>
    public FunctionRegistry(IEnumerable<ICloudFunction> functions)
    {
        _functions = new Dictionary<string, ICloudFunction>(StringComparer.Ordinal);
        foreach (var f in functions)
            if (!_functions.TryAdd(f.Name, f))
                throw new InvalidOperationException($"Two cloud functions are named {f.Name}.");
    }

    /// <summary>The function of that name run by that call, if there is one.</summary>
    public bool TryGet(string name, CallMode mode, out ICloudFunction function)
        => _functions.TryGetValue(name, out function!) && function.Mode == mode;
}
