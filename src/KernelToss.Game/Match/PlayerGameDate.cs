using KernelToss.Game.Network;

namespace KernelToss.Game.Match;

/// <summary>One seat of a match: who sits there, its hits and its shots.</summary>
public sealed class PlayerGameDate
{
    /// <summary>Display data of the seat.</summary>
    public PlayerInfo PlayerInfo { get; set; } = new();

    /// <summary>Hits so far.</summary>
    public int Score { get; set; }

    /// <summary>The seat of this client's player.</summary>
    public bool IsLocal { get; set; }

    /// <summary>The room actor number of a human; a number in the bot range for a bot.</summary>
    public int ActorNumber { get; set; }

    /// <summary>The seat's position in the room's player list at match start; bots follow the humans.</summary>
    public int PlayerIndex { get; set; }

    /// <summary>Shots taken by this seat.</summary>
    public int KernelCount { get; set; }

    /// <summary>Whether a bot plays this seat.</summary>
    public bool IsBot => BotActorNumber.IsBot(ActorNumber);
}

/// <summary>The actor numbers that mark a bot seat.</summary>
public static class BotActorNumber
{
    /// <summary>Lowest bot actor number.</summary>
    public const int Min = -200;

    /// <summary>Highest actor number still read as a bot.</summary>
    public const int Max = -100;

    /// <summary>Whether <paramref name="actorNumber"/> is a bot's.</summary>
    public static bool IsBot(int actorNumber) => actorNumber >= Min && actorNumber <= Max;

    /// <summary>A fresh bot actor number, −200 … −101.</summary>
    public static int Next(Random random) => random.Next(Min, -100);
}
