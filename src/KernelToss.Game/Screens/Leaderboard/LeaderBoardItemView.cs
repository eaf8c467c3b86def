using KernelToss.Game.Leaderboards;
using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.StepList;
using KernelToss.Engine.Localization;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>A leaderboard row: place (a picture for the top places, else the number), avatar, name, value, background.</summary>
public sealed class LeaderBoardItemView : GuiView<LeaderBoardItemViewModel>, IItemView
{
    /// <summary>Authored: the avatar.</summary>
    public AvatarView avatarView = null!;
    /// <summary>Authored: the name.</summary>
    public Text displayName = null!;
    /// <summary>Authored: the place number.</summary>
    public Text position = null!;
    /// <summary>Authored: the place picture.</summary>
    public Image positionImage = null!;
    /// <summary>Authored: the value.</summary>
    public Text score = null!;
    /// <summary>Authored: the background.</summary>
    public Image background = null!;
    /// <summary>Authored, optional: the row's button.</summary>
    public Button? button;
    /// <summary>Authored: the background's tint for the signed-in player's row and for the others.</summary>
    public Color currentColor = Color.White, othersColor = Color.White;

    /// <summary>Takes its view model from the factory; numbers are written in the player's language.</summary>
    public void Construct(IFactory<LeaderBoardItemViewModel> factory, Localizer localizer)
    {
        _localizer = localizer;
        BindingContext = factory.Create();
    }

    private Localizer? _localizer;

    private CultureInfo Culture => _localizer is null ? CultureInfo.InvariantCulture : _localizer.Culture();

    /// <summary>The row shown, once filled.</summary>
    public ItemInfo? Info => BindingContext?.Info.Value;

    /// <inheritdoc />
    public void Initialization(IItemInfo itemInfo)
    {
        if (itemInfo is ItemInfo info) BindingContext?.Initialization(info);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<ItemInfo?>(nameof(LeaderBoardItemViewModel.Info), (_, info) => Show(info));
    }

    /// <inheritdoc />
    protected override void OnEnable() => button?.OnClick.AddListener(Click);

    /// <inheritdoc />
    protected override void OnDisable() => button?.OnClick.RemoveListener(Click);

    private void Click() => BindingContext?.Click();

    private static readonly Color BadgeInk = Color.FromHex("#2A1C05");
    private Color? _numberColor;

    private void Show(ItemInfo? info)
    {
        if (info is null) return;
        displayName.Value = info.DisplayName;
        score.Value = GameFormat.Number(info.Score, Culture);
        if (info.BgImage is not null) background.Sprite = info.BgImage;
        background.Color = info.IsCurrentPlayer ? currentColor : othersColor;
        positionImage.Sprite = info.PositionImage;
        positionImage.Enabled = info.PositionImage is not null;
        // The top places' badges carry their number too, dark on the medal.
        _numberColor ??= position.Color;
        position.Value = GameFormat.Number(info.Position, Culture);
        position.Color = info.PositionImage is null ? _numberColor.Value : BadgeInk;
        avatarView.BindingContext?.Initialization(info.AvatarUrl);
    }
}
