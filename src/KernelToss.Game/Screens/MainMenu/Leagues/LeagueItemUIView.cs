using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Leagues.Widgets;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>The decoration of a league entry in its group's style: card, corner marks, coins and the group's name.</summary>
public sealed class LeagueItemUIView : GuiView<LeagueItemUIViewModel>
{
    /// <summary>Authored: the corner marks.</summary>
    public Image[] spades = [];
    /// <summary>Authored: the card.</summary>
    public Image? background;
    /// <summary>Authored: the coin pile.</summary>
    public Image? coins;
    /// <summary>Authored: the group's name on the entry.</summary>
    public Text? groupTypeText;
    /// <summary>Authored: the entry decorated.</summary>
    public LeagueItemCustomView leagueItemView = null!;
    /// <summary>Authored: the entry's number within its group (1, 2, ...), shown after the group's name.</summary>
    public int positionInGroup;

    private Localizer _localizer = null!;

    /// <summary>Binds a fresh view model for the entry and reveals.</summary>
    public void Construct(Localizer localizer)
    {
        _localizer = localizer;
        BindingContext = new LeagueItemUIViewModel();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<LeagueGroupInfo?>(nameof(LeagueItemUIViewModel.LeagueGroupInfo), OnGroupInfo);
    }

    private void OnGroupInfo(LeagueGroupInfo? old, LeagueGroupInfo? info)
    {
        if (info is null) return;
        if (coins is not null && LeagueSprites.Get(info.coins) is { } coinSprite) coins.Sprite = coinSprite;
        if (LeagueSprites.Get(info.spade) is { } spade)
            foreach (var image in spades) image.Sprite = spade;
        if (background is not null && LeagueSprites.Get(info.bg) is { } bg) background.Sprite = bg;
        if (groupTypeText is not null && info.displayNameType.Length > 0)
            groupTypeText.Value = _localizer.Get(info.displayNameType) + " " + Roman(positionInGroup);
    }

    /// <summary>A position in a group as a Roman numeral (1 to 5; beyond, the number).</summary>
    public static string Roman(int n) => n switch { 1 => "I", 2 => "II", 3 => "III", 4 => "IV", 5 => "V", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };
}
