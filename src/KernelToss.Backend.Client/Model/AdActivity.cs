namespace KernelToss.Backend.Client.Model;

/// <summary>What happened to an ad.</summary>
public enum AdActivity
{
    /// <summary>Loaded.</summary>
    Start = 0,
    /// <summary>Shown.</summary>
    Opened = 1,
    /// <summary>Dismissed.</summary>
    Closed = 2,
    /// <summary>Watched to the end.</summary>
    End = 3,
}
