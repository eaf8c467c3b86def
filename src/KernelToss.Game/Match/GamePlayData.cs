using KernelToss.Game.Backend;
using KernelToss.Game.Ui.Dialogs.Windows;

namespace KernelToss.Game.Match;

/// <summary>What a match knows: the seats with scores and shots, the end rule and the winner.</summary>
public interface IGamePlayData : IGamePlayEnd
{
    /// <summary>The seats, the local one first.</summary>
    List<PlayerGameDate> PlayersData { get; }

    /// <summary>Shots taken in the match by all seats.</summary>
    int KernelSum { get; set; }

    /// <summary>Hits needed to win.</summary>
    int MaxCountHit { get; }

    /// <summary>Whether the match has ended.</summary>
    bool GameEnded { get; }

    /// <summary>Stores the hit limit and the seats.</summary>
    void Init(int maxCountHit, List<PlayerGameDate> playerGameDates);

    /// <summary>Whether the match is over; <paramref name="forceEnd"/> ends it as a loss of the local seat.</summary>
    bool CheckGameEnded(bool forceEnd);

    /// <summary>The outcome of the seat at <paramref name="currentPlayIndex"/>.</summary>
    Result GetPlayerGameResult(int currentPlayIndex);
}

/// <summary>
/// The match data of one GamePlay scene. The outcome is fixed the moment the match ends: later end checks (the
/// deciding kernel's first contact comes after its hit) can neither reopen the match nor turn a win into a loss.
/// A tie is broken by room seat order, so both clients always agree on one winner.
/// </summary>
public sealed class GamePlayData : IGamePlayData
{
    private bool _forceLose;
    private bool _forceWin;
    private Result[]? _final;
    private readonly List<int> _shotSeats = [];

    /// <inheritdoc />
    public List<PlayerGameDate> PlayersData { get; private set; } = [];

    /// <inheritdoc />
    public int KernelSum { get; set; }

    /// <inheritdoc />
    public int MaxCountHit { get; private set; }

    /// <inheritdoc />
    public bool GameEnded => _final is not null;

    /// <inheritdoc />
    public bool IsGameEnd => GameEnded;

    /// <inheritdoc />
    public void Init(int maxCountHit, List<PlayerGameDate> playerGameDates)
    {
        MaxCountHit = maxCountHit;
        PlayersData = playerGameDates;
    }

    /// <summary>Counts a shot of the seat at <paramref name="seatIndex"/> into the pot; returns its number in the match (1 on).</summary>
    public int AddShot(int seatIndex)
    {
        _shotSeats.Add(seatIndex);
        KernelSum++;
        PlayersData[seatIndex].KernelCount++;
        return _shotSeats.Count;
    }

    /// <summary>
    /// The match was decided by shot <paramref name="shotNumber"/>: shots fired after it (while the deciding kernel
    /// was still rolling) were never part of the match, as the room server's record and the ledger count it, so they
    /// leave the pot and their seats' counts.
    /// </summary>
    public void DecidedAtShot(int shotNumber)
    {
        if (shotNumber < 1) return;
        while (_shotSeats.Count > shotNumber)
        {
            var seat = _shotSeats[^1];
            _shotSeats.RemoveAt(_shotSeats.Count - 1);
            KernelSum--;
            PlayersData[seat].KernelCount--;
        }
    }

    /// <inheritdoc />
    public bool CheckGameEnded(bool forceEnd)
    {
        if (_final is not null) return true;
        if (!forceEnd && !PlayersData.Any(p => p.Score >= MaxCountHit)) return false;
        _forceLose = forceEnd;
        Decide();
        return true;
    }

    /// <summary>Ends the match as a win of the local seat: the other player could no longer pay for a kernel.</summary>
    public bool ForceWin()
    {
        if (_final is not null) return false;
        _forceWin = true;
        Decide();
        return true;
    }

    /// <inheritdoc />
    public Result GetPlayerGameResult(int currentPlayIndex)
    {
        if (_final is not null) return _final[currentPlayIndex];
        return Outcomes()[currentPlayIndex];
    }

    /// <summary>The record the backend settles the match with, for the seat at <paramref name="currentPlayIndex"/>.</summary>
    public GameResult BuildGameResult(int currentPlayIndex) => new()
    {
        result = (int)GetPlayerGameResult(currentPlayIndex),
        sumKernel = KernelSum,
        playerKernel = PlayersData[currentPlayIndex].KernelCount,
    };

    private void Decide() => _final = Outcomes();

    private Result[] Outcomes()
    {
        var results = new Result[PlayersData.Count];
        if (_forceLose || _forceWin)
        {
            for (var i = 0; i < results.Length; i++)
                results[i] = PlayersData[i].IsLocal == _forceWin ? Result.Win : Result.Lost;
            return results;
        }
        // Highest score first; a tie goes to the earlier room seat, the same order on every client.
        var winner = PlayersData.OrderByDescending(p => p.Score).ThenBy(p => p.PlayerIndex).First();
        for (var i = 0; i < results.Length; i++) results[i] = ReferenceEquals(PlayersData[i], winner) ? Result.Win : Result.Lost;
        return results;
    }
}
