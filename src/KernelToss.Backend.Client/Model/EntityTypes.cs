namespace KernelToss.Backend.Client.Model;

/// <summary>The entity type names.</summary>
public static class EntityTypes
{
    /// <summary>A player of this title; owns files, objects and the language.</summary>
    public const string TitlePlayerAccount = "title_player_account";
    /// <summary>The account itself (its id is the PlayFabId).</summary>
    public const string MasterPlayerAccount = "master_player_account";
}
