namespace KernelToss.Backend.Client.Model;

/// <summary>Sets the language of an entity profile.</summary>
public sealed record SetProfileLanguageRequest
{
    /// <summary>A language code such as "en" or "ru".</summary>
    public string? Language { get; init; }
    /// <summary>The master or title player account of the signed-in player.</summary>
    public EntityKey? Entity { get; init; }
}
