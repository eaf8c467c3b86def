using System.Globalization;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Match;

/// <summary>One seat card's widgets.</summary>
public sealed class SeatCardWidgets
{
    public RectTransform Root = null!;
    public Text Name = null!;
    /// <summary>The name's font size, before a long name shrinks it.</summary>
    public float NameSize = 24;
    public Text Level = null!;
    public Text Score = null!;
    public Text Limit = null!;
    public AvatarView Avatar = null!;
}

/// <summary>The match header: both seat cards with scores and limits, the bank of shots, the balance, and the time panel over the seat to move.</summary>
public sealed class GamePlayHeaderView : GuiView<GamePlayHeaderViewModel>
{
    public SeatCardWidgets[] cards = [];
    public RectTransform timePanel = null!;
    public Text timeText = null!;
    public Text bankText = null!;
    public Text currencyText = null!;
    /// <summary>The balance's caption with "{0}" for the amount ("Kernels left: {0}").</summary>
    public string currencyCaption = "{0}";
    /// <summary>The level's caption with "{0}" for the level ("Level {0}").</summary>
    public string levelCaption = "{0}";
    /// <summary>The selected language's culture, for the amounts (the one formatter's).</summary>
    public CultureInfo culture = CultureInfo.InvariantCulture;

    /// <summary>The pot shown in the bank.</summary>
    public void SetBank(int value) => bankText.Value = KernelToss.Game.Ui.Texts.GameFormat.Number(value, culture);

    /// <summary>The local balance: the kernels left to shoot.</summary>
    public void SetCurrency(int value) => currencyText.Value = currencyCaption.Replace("{0}", KernelToss.Game.Ui.Texts.GameFormat.Number(value, culture), StringComparison.Ordinal);

    /// <inheritdoc />
    public override GamePlayHeaderViewModel? BindingContext
    {
        get => base.BindingContext;
        set
        {
            base.BindingContext = value;
            if (value is null) return;
            for (var i = 0; i < cards.Length; i++)
            {
                var card = cards[i];
                if (i >= value.Seats.Length)
                {
                    card.Root.GameObject.SetActive(false);
                    continue;
                }
                var seat = value.Seats[i];
                var info = seat.Player.Value;
                UiBuilder.SetFitted(card.Name, info?.displayName ?? "", card.NameSize);
                card.Level.Value = info is null ? "" : levelCaption.Replace("{0}", KernelToss.Game.Ui.Texts.GameFormat.Plain(info.level, culture), StringComparison.Ordinal);
                card.Score.Value = seat.Score.Value;
                card.Avatar.BindingContext?.Initialization(info?.avatarUrl);
                seat.Score.OnValueChanged += (_, v) => card.Score.Value = v;
            }
            value.Time.OnValueChanged += (_, v) => timeText.Value = v;
            value.Activate.OnValueChanged += (_, v) =>
            {
                if (v) Place(value.Position.Value);
                timePanel.GameObject.SetActive(v);
            };
            value.Position.OnValueChanged += (_, v) => Place(v);
            timePanel.GameObject.SetActive(value.Activate.Value);
        }
    }

    // The time panel stands under the card of the seat to move.
    private void Place(int seat)
    {
        if (seat < 0 || seat >= cards.Length) return;
        timePanel.SetParent(cards[seat].Root, worldPositionStays: false);
        timePanel.AnchorMin = timePanel.AnchorMax = new System.Numerics.Vector2(0.5f, 0);
        timePanel.Pivot = new System.Numerics.Vector2(0.5f, 1);
        timePanel.AnchoredPosition = new System.Numerics.Vector2(0, -10);
    }
}
