namespace KernelToss.Game.Store;

/// <summary>The shop's items; each value is fixed with the catalogue, and members match product ids by name only.</summary>
public enum PurchaseItem
{
    /// <summary>The free item, claimable again after its waiting time; not sold in the store.</summary>
    tarquilFree = 1016390183,
    /// <summary>fenwo.game.tarquil.item00.</summary>
    fenwo_game_tarquil_item00 = 1440270810,
    /// <summary>fenwo.game.tarquil.item01.</summary>
    fenwo_game_tarquil_item01 = 1440270811,
    /// <summary>fenwo.game.tarquil.item02.</summary>
    fenwo_game_tarquil_item02 = 1440270812,
    /// <summary>fenwo.game.tarquil.item03.</summary>
    fenwo_game_tarquil_item03 = 1440270813,
    /// <summary>fenwo.game.tarquil.item04.</summary>
    fenwo_game_tarquil_item04 = 1440270814,
}
