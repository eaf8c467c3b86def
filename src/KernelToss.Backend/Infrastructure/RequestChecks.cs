using KernelToss.Backend.Client;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Checks of list members shared by the calls: a bounded count and no null entries.</summary>
public static class RequestChecks
{
    /// <summary>Most entries of a key or name list.</summary>
    public const int MaxListEntries = 100;

    /// <summary>Refuses a list (when present) that holds a null entry or more than <paramref name="max"/> entries.</summary>
    public static List<T>? Optional<T>(List<T>? items, string member, int max = MaxListEntries)
    {
        if (items is null) return null;
        if (items.Count > max)
            throw new BackendException(400, BackendErrorCode.TooManyEntities, $"{member} may name at most {max} entries.",
                new() { [member] = [$"{items.Count} given"] });
        if (items.Exists(i => i is null)) throw BackendException.InvalidParams(member, member + " must not hold null entries.");
        return items;
    }
}
