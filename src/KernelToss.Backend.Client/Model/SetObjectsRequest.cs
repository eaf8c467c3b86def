namespace KernelToss.Backend.Client.Model;

/// <summary>Writes objects of the signed-in player's own entity.</summary>
public sealed record SetObjectsRequest
{
    /// <summary>The entity (must be the caller's title player account).</summary>
    public EntityKey? Entity { get; init; }
    /// <summary>The objects to write; an absent JSON text deletes the object.</summary>
    public List<SetObject>? Objects { get; init; }
}
