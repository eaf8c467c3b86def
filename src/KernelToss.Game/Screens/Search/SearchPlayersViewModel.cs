using KernelToss.Game.Network;
using System.Collections;
using System.Globalization;
using KernelToss.Engine.Core.Routines;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Rooms.Client;

namespace KernelToss.Game.Screens.Search;

/// <summary>The search screen's seat cards: the local player first, then humans as they enter and bots as "BOTS" arrives.</summary>
public sealed class SearchPlayersViewModel : ViewModelBase
{
    /// <summary>Actor number of a free card.</summary>
    public const int FreeCard = int.MinValue;

    /// <summary>Text of a free card's name.</summary>
    public const string EmptyName = "---";

    private readonly SearchManager _searchManager;
    private readonly INetworkCallbacks _callbacks;
    private readonly NetworkManager _network;
    private readonly PlayFabData _playFabData;
    private readonly IRoutineRunner _runner;
    private readonly Random _random;

    /// <summary>The seat cards in the order the view lists them; the first is the local player's.</summary>
    public readonly NetworkPlayerViewModel[] networkPlayerViewModels;

    /// <summary>Actor number shown on each card; <see cref="FreeCard"/> marks a free one.</summary>
    public readonly Dictionary<NetworkPlayerViewModel, int> hasPlayers = new();

    /// <summary>True once the seats are settled ("BOTS" arrived) and the match is about to start.</summary>
    public readonly BindableProperty<bool> Starting = new();

    /// <summary>Fills the cards from the room as it is now and follows it from here on.</summary>
    public SearchPlayersViewModel(NetworkPlayerViewModel[] cards, SearchManager searchManager, INetworkCallbacks callbacks,
        NetworkManager network, PlayFabData playFabData, IRoutineRunner runner, Random? random = null)
    {
        networkPlayerViewModels = cards;
        _searchManager = searchManager;
        _callbacks = callbacks;
        _network = network;
        _playFabData = playFabData;
        _runner = runner;
        _random = random ?? Random.Shared;
        searchManager.OnRoomPropertiesUpdateBots += OnRoomPropertiesUpdateBots;
        callbacks.PlayerEnteredRoom += PlayerEnteredRoom;
        callbacks.PlayerLeftRoom += PlayerLeftRoom;
        callbacks.JoinRoom += OnJoinRoom;
        Initialization();
    }

    /// <summary>Marks every card free, shows the local player on the first, adds whoever is in the room, empties the rest.</summary>
    public void Initialization()
    {
        foreach (var card in networkPlayerViewModels) hasPlayers[card] = FreeCard;
        if (networkPlayerViewModels.Length == 0) return;
        var own = networkPlayerViewModels[0];
        hasPlayers[own] = _network.LocalPlayer.ActorNumber;
        var level = _playFabData.GetStatistic(Statistic.Level).ToString(CultureInfo.InvariantCulture);
        own.Initialization(_playFabData.GetDisplayName() ?? "", level, OwnAvatar());
        foreach (var card in networkPlayerViewModels.Skip(1)) ResetCard(card);
        AddOthers();
    }

    /// <summary>Adds every other player of the room just joined.</summary>
    public void OnJoinRoom()
    {
        if (networkPlayerViewModels.Length > 0) hasPlayers[networkPlayerViewModels[0]] = _network.LocalPlayer.ActorNumber;
        AddOthers();
    }

    /// <summary>Adds a player who entered.</summary>
    public void PlayerEnteredRoom(Player player) => AddPlayer(player.ActorNumber, PlayerInfo.FromPlayer(player));

    /// <summary>Frees the card of a player who left.</summary>
    public void PlayerLeftRoom(Player player)
    {
        foreach (var card in networkPlayerViewModels.Skip(1))
        {
            if (hasPlayers[card] != player.ActorNumber) continue;
            ResetCard(card);
            hasPlayers[card] = FreeCard;
        }
    }

    /// <summary>The first free card gets <paramref name="number"/> and shows <paramref name="playerInfo"/>; nothing when none is free.</summary>
    public void AddPlayer(int number, PlayerInfo playerInfo)
    {
        if (hasPlayers.ContainsValue(number) && number != FreeCard) return;
        foreach (var card in networkPlayerViewModels)
        {
            if (hasPlayers[card] != FreeCard) continue;
            hasPlayers[card] = number;
            card.Initialization(playerInfo);
            return;
        }
    }

    /// <summary>Fills a card per bot, one a second, each with a made-up actor number from 1000 to 1099.</summary>
    public void OnRoomPropertiesUpdateBots(PlayFabBots bots)
    {
        Starting.Value = true;
        _runner.StartRoutine(AddBots(bots));
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        _searchManager.OnRoomPropertiesUpdateBots -= OnRoomPropertiesUpdateBots;
        _callbacks.PlayerEnteredRoom -= PlayerEnteredRoom;
        _callbacks.PlayerLeftRoom -= PlayerLeftRoom;
        _callbacks.JoinRoom -= OnJoinRoom;
    }

    private IEnumerator AddBots(PlayFabBots bots)
    {
        foreach (var bot in bots.playFabBotInfos)
        {
            yield return new WaitForSecondsRealtime(1f);
            // Drawn again while taken: two bots with one number would show as one card.
            int number;
            do number = _random.Next(1000, 1100); while (hasPlayers.ContainsValue(number));
            AddPlayer(number, bot);
        }
    }

    private void AddOthers()
    {
        foreach (var player in _network.PlayerListOthers) PlayerEnteredRoom(player);
    }

    private PlayFabAvatarData? OwnAvatar()
    {
        var url = _playFabData.GetAvatarUrl();
        if (string.IsNullOrEmpty(url)) return new PlayFabAvatarData { type = PlayFabAvatarType.LocalName };
        try
        {
            return url.ToDeserialized<PlayFabAvatarData>();
        }
        catch (FormatException)
        {
            return new PlayFabAvatarData { type = PlayFabAvatarType.LocalName };
        }
    }

    private static void ResetCard(NetworkPlayerViewModel card) => card.Initialization(EmptyName, "", null);
}
