namespace KernelToss.Game.Backend.Data;

/// <summary>Parses statistic names and currency codes without regard to letter case.</summary>
public static class EnumNames
{
    /// <summary>The member named <paramref name="name"/>, ignoring case; false for anything else, numbers included.</summary>
    public static bool TryParse<TEnum>(string? name, out TEnum member) where TEnum : struct, Enum
    {
        member = default;
        // Enum.TryParse also accepts numbers; a wire name is never a number.
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out member) && Enum.IsDefined(member);
    }
}
