namespace KernelToss.Rooms.Protocol;

/// <summary>How a random join picks among the rooms that match.</summary>
public enum MatchmakingMode : byte
{
    /// <summary>The oldest matching room first.</summary>
    FillRoom = 0,
    /// <summary>Matching rooms in turn, one join after another.</summary>
    SerialMatching = 1,
    /// <summary>Any matching room, uniformly.</summary>
    RandomMatching = 2,
}
