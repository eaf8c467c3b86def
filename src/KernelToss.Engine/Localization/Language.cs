namespace KernelToss.Engine.Localization;

/// <summary>A language with its code (e.g. "en") and the name shown to players (in that language).</summary>
public sealed record Language(string Code, string DisplayName);
