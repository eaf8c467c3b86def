namespace KernelToss.Engine.Composition;

/// <summary>How long a bound object lives.</summary>
public enum Lifetime
{
    /// <summary>One object per scope that declared the binding, made on first use (shared with child scopes).</summary>
    Single,
    /// <summary>A new object for every resolution.</summary>
    Transient,
}
