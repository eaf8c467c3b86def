using System.Globalization;
using KernelToss.Game.Network;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Match;

/// <summary>One seat card of the header: who, the score, the limit.</summary>
public sealed class GamePlayPlayerInfo
{
    /// <summary>The seat's display data.</summary>
    public readonly BindableProperty<PlayerInfo?> Player = new();
    /// <summary>Hits so far out of the limit, "2 / 3".</summary>
    public readonly BindableProperty<string> Score = new();
    /// <summary>The hit limit.</summary>
    public readonly BindableProperty<string> Limit = new();
}

/// <summary>The match header: the seat cards, the time panel over the seat to move, the seconds left.</summary>
public sealed class GamePlayHeaderViewModel : ViewModelBase
{
    /// <summary>The seat cards, in seat order (the local one first).</summary>
    public GamePlayPlayerInfo[] Seats { get; private set; } = [];

    /// <summary>Which card the time panel stands over.</summary>
    public readonly BindableProperty<int> Position = new();

    /// <summary>Whether the time panel shows.</summary>
    public readonly BindableProperty<bool> Activate = new();

    /// <summary>The seconds text.</summary>
    public readonly BindableProperty<string> Time = new();

    /// <summary>One card per seat, scores at 0, the limit beside them.</summary>
    public void Initialization(IGamePlayData gamePlayData)
    {
        Seats = gamePlayData.PlayersData.Select(seat =>
        {
            var card = new GamePlayPlayerInfo();
            card.Player.Value = seat.PlayerInfo;
            card.Limit.Value = gamePlayData.MaxCountHit.ToString(CultureInfo.InvariantCulture);
            card.Score.Value = OutOf(0, gamePlayData.MaxCountHit);
            return card;
        }).ToArray();
    }

    /// <summary>The time panel moves over seat <paramref name="playedIndex"/>.</summary>
    public void SetPanelPos(int playedIndex)
    {
        if (playedIndex < 0 || playedIndex >= Seats.Length) return;
        Activate.Value = true;
        Position.Value = playedIndex;
    }

    /// <summary>The seconds text.</summary>
    public void SetTime(string text) => Time.Value = text;

    /// <summary>The card of seat <paramref name="playerIndex"/> shows its score.</summary>
    public void SetScore(int playerIndex, IGamePlayData data)
    {
        if (playerIndex >= 0 && playerIndex < Seats.Length)
            Seats[playerIndex].Score.Value = OutOf(data.PlayersData[playerIndex].Score, data.MaxCountHit);
    }

    private static string OutOf(int hits, int limit) => $"{hits.ToString(CultureInfo.InvariantCulture)} / {limit.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>The match screen's model: forwards to the header.</summary>
public sealed class GamePlayViewModel(GamePlayHeaderViewModel header) : ViewModelBase
{
    /// <summary>The header.</summary>
    public GamePlayHeaderViewModel Header { get; } = header;

    /// <summary>Cards for the match's seats.</summary>
    public void Initialization(IGamePlayData gamePlayData) => Header.Initialization(gamePlayData);

    /// <summary>The seconds text.</summary>
    public void SetTime(string value) => Header.SetTime(value);

    /// <summary>A seat scored.</summary>
    public void SetHit(int playerIndex, IGamePlayData data) => Header.SetScore(playerIndex, data);
}
