using KernelToss.Engine.Images;

namespace KernelToss.Engine.UI;

/// <summary>One entry of a dropdown: a text and an optional picture.</summary>
public sealed record OptionData(string Text, Sprite? Image = null);
