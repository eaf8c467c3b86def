namespace KernelToss.Backend.Client.Model;

/// <summary>An entity of the backend: a title player account or a master player account.</summary>
public sealed record EntityKey
{
    /// <summary>The entity id.</summary>
    public string Id { get; init; } = "";
    /// <summary>"title_player_account" or "master_player_account".</summary>
    public string Type { get; init; } = "";
}
