namespace KernelToss.Game.Ui.Helpers;

/// <summary>The translated day, hour, minute and second suffixes of countdowns.</summary>
public sealed record TimeTexts(string D, string H, string M, string S);
