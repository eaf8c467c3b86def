namespace KernelToss.Game.Network;

/// <summary>Why a search ended without a match; each has its own message on the main menu.</summary>
public enum SearchFailure
{
    /// <summary>The search took longer than it may.</summary>
    TimedOut,
    /// <summary>The room server could not be reached or was lost.</summary>
    Unreachable,
    /// <summary>The room server is full.</summary>
    ServerFull,
    /// <summary>The room server kept refusing new rooms.</summary>
    RoomCreationFailed,
    /// <summary>Nobody came to the challenge before it ran out.</summary>
    ChallengeExpired,
    /// <summary>The challenger left the challenge's room (or it is gone).</summary>
    ChallengerLeft,
    /// <summary>The challenge's room has every seat taken.</summary>
    ChallengeRoomFull,
    /// <summary>The challenge's room is kept for another player.</summary>
    ChallengeNotForYou,
}

/// <summary>Receives the reason a search ended without a match, to tell the player on the next screen.</summary>
public interface ISearchOutcome
{
    /// <summary>Records a failed search.</summary>
    void Report(SearchFailure failure);

    /// <summary>Tells the player the room service cannot be reached and a practice without a bet follows.</summary>
    void ReportPractice();
}
