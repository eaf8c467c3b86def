using KernelToss.Engine.Core.Primitives;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Serializable;

/// <summary>A top-to-bottom text colouring.</summary>
public sealed class TextGradientPreset
{
    /// <summary>Colour at the top of the text.</summary>
    public Color top = Color.White;
    /// <summary>Colour at the bottom of the text.</summary>
    public Color bottom = Color.White;
}
