using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>Colours the text on the same object from <see cref="Top"/> to <see cref="Bottom"/> (multiplied by its colour).</summary>
public sealed class TextGradient : Behaviour
{
    /// <summary>Colour at the top of the text.</summary>
    [field: SerializeField] public Color Top { get; set; } = Color.White;

    /// <summary>Colour at the bottom of the text.</summary>
    [field: SerializeField] public Color Bottom { get; set; } = Color.White;
}
