using KernelToss.Engine.Core.Primitives;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Serializable;

/// <summary>How one league group looks: its title, colours and sprites (sprite names of the game's art).</summary>
public sealed class LeagueGroupInfo
{
    /// <summary>Localisation term of the group's name, the panel title.</summary>
    public string displayName = "";
    /// <summary>Localisation term of the text shown on each entry of the group.</summary>
    public string displayNameType = "";
    /// <summary>Colouring of the panel title.</summary>
    public TextGradientPreset displayNameVertexGradient = new();
    /// <summary>The panel's play button for this group.</summary>
    public string playButton = "";
    /// <summary>The panel's previous button.</summary>
    public string prevButton = "";
    /// <summary>The panel's next button.</summary>
    public string nextButton = "";
    /// <summary>Decoration of each entry: the corner marks.</summary>
    public string spade = "";
    /// <summary>Decoration of each entry: the card background.</summary>
    public string bg = "";
    /// <summary>Decoration of each entry: the coin pile.</summary>
    public string coins = "";
    /// <summary>Authored per group; the screens colour bets from the bet list instead.</summary>
    public Color currencyHasColor = Color.White;
    /// <summary>Authored per group; the screens colour bets from the bet list instead.</summary>
    public Color currencyNotHasColor = new(1, 0, 0, 1);
}
