using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Leagues.Widgets;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>The league carousel's frame: title, arrows and play button take the look of the group in view.</summary>
public sealed class LeaguePanelView : GuiView<LeaguePanelViewModel>
{
    /// <summary>Authored: the carousel.</summary>
    public SnapCarousel carousel = null!;

    private Text _leagueName = null!;
    private Image? _playButtonImage, _nextImage, _prevImage;
    private Button _buttonNext = null!, _buttonPrev = null!;
    private TextGradient? _titleGradient;
    private Localizer _localizer = null!;

    /// <summary>Receives the localiser for the titles.</summary>
    public void Construct(Localizer localizer) => _localizer = localizer;

    /// <summary>Sets the panel up: binds the arrows to the carousel, builds the pages and shows the first.</summary>
    public void InitFields(LeagueInstaller leagueInstaller, LeagueGroupsPanelView leagueGroupsPanelView, LeagueType[] leagueTypes,
        Button buttonNext, Button buttonPrev, Image playButtonImage, Text leagueName)
    {
        // The binding handlers write to these fields, so they are filled before the view model is
        // bound below.
        _leagueName = leagueName;
        _playButtonImage = playButtonImage;
        _buttonNext = buttonNext;
        _buttonPrev = buttonPrev;
        // A target graphic that is not an Image gives null here, and SetSprite then skips that
        // arrow.
        _nextImage = buttonNext.TargetGraphic as Image;
        _prevImage = buttonPrev.TargetGraphic as Image;
        _titleGradient = leagueName.GetComponent<TextGradient>();
        buttonNext.Interactable = buttonPrev.Interactable = true;
        // Clearing first keeps a repeated InitFields from scrolling several pages per click.
        buttonNext.OnClick.RemoveAllListeners();
        buttonPrev.OnClick.RemoveAllListeners();
        buttonNext.OnClick.AddListener(carousel.ScrollForward);
        buttonPrev.OnClick.AddListener(carousel.ScrollBack);

        // The pages have to exist before the carousel collects its elements below.
        leagueGroupsPanelView.BindingContext!.Initialization(leagueInstaller, leagueTypes);

        BindingContext = new LeaguePanelViewModel(leagueInstaller);
        Reveal(true);
        carousel.OnSelectionChanged.RemoveAllListeners();
        carousel.OnSelectionChanged.AddListener(OnSelectionChange);
        carousel.CollectElements();
        carousel.ArrangeElements(immediately: true);
        carousel.ScrollTo(0, animate: false);
        // Fills the frame for the first page without relying on ScrollTo to report a change.
        OnSelectionChange();
    }

    /// <summary>The page in view changed: the frame follows its group.</summary>
    public void OnSelectionChange()
    {
        // With no selected element, or one that is not a league page, the frame stays as it is.
        if (BindingContext is not { } model || carousel.SelectedElement?.GameObject.GetComponent<LeagueGroupView>() is not { } page) return;
        model.SetCurrentSelectedIndex(carousel.CurrentIndex, page.leagueType, carousel.Elements.Count);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        // Arrow states are bound apart from the look, so they change even for a group without
        // display settings. With 3 pages, index 0 disables only the previous arrow and index 2
        // only the next.
        Binder.Add<bool>(nameof(LeaguePanelViewModel.ButtonNextStatus), (_, on) => _buttonNext.Interactable = on);
        Binder.Add<bool>(nameof(LeaguePanelViewModel.ButtonPrevStatus), (_, on) => _buttonPrev.Interactable = on);
        Binder.Add<LeagueGroupInfo?>(nameof(LeaguePanelViewModel.LeagueGroupsInfo), OnGroupInfo);
    }

    // A group without display settings leaves the frame as it was.
    private void OnGroupInfo(LeagueGroupInfo? old, LeagueGroupInfo? info)
    {
        if (info is null) return;
        _leagueName.Value = _localizer.Get(info.displayName);
        if (_titleGradient is not null)
        {
            _titleGradient.Top = info.displayNameVertexGradient.top;
            _titleGradient.Bottom = info.displayNameVertexGradient.bottom;
        }
        // Play keeps the colours of the selected league (its installer sets them), not of the page in view.
        SetSprite(_nextImage, info.nextButton);
        SetSprite(_prevImage, info.prevButton);
    }

    /// <summary>
    /// Returns true only when the sprite was replaced, so a play button that keeps its old image
    /// also keeps its tint.
    /// </summary>
    private static bool SetSprite(Image? image, string name)
    {
        if (image is null || LeagueSprites.Get(name) is not { } sprite) return false;
        image.Sprite = sprite;
        return true;
    }
}
