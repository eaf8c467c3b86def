namespace KernelToss.Game.Progression;

/// <summary>The powers a level-up level grants; member names are keys of the settings.</summary>
public enum LevelUpPowerType
{
    /// <summary>Shooting accuracy in percent. The first letter is the Cyrillic А (U+0410), as the settings spell it.</summary>
    Аccuracy = 0,
}
