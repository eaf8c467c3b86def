using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>One generated tab button: name and icon, and an active look (sprite, colour, text colour).</summary>
public sealed class TabView : GuiView<TabViewModel>
{
    /// <summary>Authored: the button.</summary>
    public Button buttonTab = null!;
    /// <summary>Authored, optional: the name.</summary>
    public Text? tabName;
    /// <summary>Authored, optional: the icon.</summary>
    public Image? tabIcon;
    /// <summary>Authored: the button's sprite while active.</summary>
    public Sprite? activeSourceImage;
    /// <summary>Authored: the button's normal colour while active.</summary>
    public Color activeColor = Color.White;
    /// <summary>Authored: the name's colour while active.</summary>
    public Color activeTextColor = Color.White;

    private Color _normalColor;
    private Sprite? _sprite;
    private Color _textColor;

    /// <summary>Raised when the button is clicked.</summary>
    public event Action? OnClickTab;

    /// <summary>The view model, made at once when asked for before the view woke.</summary>
    public TabViewModel Model => BindingContext ?? Create();

    /// <inheritdoc />
    protected override void Awake()
    {
        if (BindingContext is null) Create();
    }

    private TabViewModel Create()
    {
        BindingContext = new TabViewModel();
        Reveal();
        buttonTab.OnClick.AddListener(() => OnClickTab?.Invoke());
        _normalColor = buttonTab.Colors.Normal;
        _sprite = (buttonTab.TargetGraphic as Image)?.Sprite;
        _textColor = tabName?.Color ?? Color.White;
        Look(false);
        return BindingContext;
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<TabInfoBase?>(nameof(TabViewModel.Tab), (_, tab) =>
        {
            if (tab is null) return;
            if (tabName is not null) tabName.Value = tab.tabName;
            if (tabIcon is not null) tabIcon.Sprite = tab.tabIcon;
        });
        Binder.Add<bool>(nameof(TabViewModel.IsActive), (_, active) => Look(active));
    }

    private void Look(bool active)
    {
        if (buttonTab.TargetGraphic is Image image) image.Sprite = active ? activeSourceImage ?? _sprite : _sprite;
        if (tabName is not null) tabName.Color = active ? activeTextColor : _textColor;
        buttonTab.Colors = buttonTab.Colors with { Normal = active ? activeColor : _normalColor };
    }
}
