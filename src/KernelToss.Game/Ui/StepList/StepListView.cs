using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.StepList;

/// <summary>
/// A scrolling list that loads its rows page by page: rows, a loading indicator while a page is requested, and a
/// load-more button at the end (or, without a button, the next page when the list is scrolled to its end).
/// Templates are inactive objects; each row, indicator and button is a copy placed last under <see cref="itemTransforms"/>.
/// </summary>
public sealed class StepListView : GuiView<StepListViewModel>
{
    /// <summary>Authored: parent of the rows.</summary>
    public RectTransform itemTransforms = null!;
    /// <summary>Authored: one row; carries an <see cref="IItemView"/>.</summary>
    public GameObject itemViewTemplate = null!;
    /// <summary>Authored: the loading indicator.</summary>
    public GameObject loaderTemplate = null!;
    /// <summary>Authored, optional: the load-more button; without it the list loads on scrolling to the end.</summary>
    public Button? loadButtonTemplate;
    /// <summary>Authored: the scroll area.</summary>
    public ScrollRect scrollArea = null!;
    /// <summary>Authored: this list's settings.</summary>
    public StepListSettings listSettings = new();
    /// <summary>Whether the list shows its own indicator; an owner with a loader of its own turns it off for a while.</summary>
    public bool showLoader = true;
    /// <summary>Authored, optional: copies templates (a scope's instantiation injects the copy); a plain copy otherwise.</summary>
    public Func<GameObject, Transform, GameObject>? instantiator;

    private const float EndTolerance = 0.001f;
    private GameObject? _loader;
    private Button? _loaderButton;

    /// <summary>The rows currently shown, in order.</summary>
    public IReadOnlyList<IItemView> Rows => _rows;

    private readonly List<IItemView> _rows = new();

    /// <summary>(Re)starts the list with this item source and the view's own settings.</summary>
    public void Initialization(IStepListDataHelper dataHelper) => BindingContext!.Initialization(dataHelper, listSettings);

    /// <inheritdoc />
    protected override void Awake()
    {
        BindingContext = new StepListViewModel();
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<IItemInfo[]?>(nameof(StepListViewModel.ItemsInfoAll), (_, items) => { if (items is not null) ReplaceRows(items); });
        Binder.Add<IItemInfo[]?>(nameof(StepListViewModel.ItemsInfoAdd), (_, items) => { if (items is not null) AddRows(items); });
        Binder.Add<bool>(nameof(StepListViewModel.Loader), (_, on) => ShowLoader(on));
        Binder.Add<bool>(nameof(StepListViewModel.ButtonLoader), (_, on) => ShowButton(on));
    }

    /// <inheritdoc />
    protected override void OnEnable() => scrollArea.OnValueChanged.AddListener(OnScroll);

    /// <inheritdoc />
    protected override void OnDisable() => scrollArea.OnValueChanged.RemoveListener(OnScroll);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // A page that does not fill the view cannot be scrolled to its end: ask for the next one at once.
        var model = BindingContext;
        if (model is null || loadButtonTemplate is not null || model.loadInProces || !model.ButtonLoader.Value) return;
        if (scrollArea.Content is { } content && Fits(content)) model.AddItems();
    }

    private bool Fits(RectTransform content)
    {
        var view = (scrollArea.Viewport ?? (RectTransform)scrollArea.Transform).Rect;
        return scrollArea.Vertical ? content.Rect.Height <= view.Height + 0.5f : content.Rect.Width <= view.Width + 0.5f;
    }

    private void OnScroll(Vector2 position)
    {
        if (_loaderButton is not null) return;
        // The scroll area's position at its end can miss 0 or 1 by a rounding error.
        var end = scrollArea.Vertical ? position.Y <= EndTolerance : position.X >= 1 - EndTolerance;
        if (end) BindingContext?.AddItems();
    }

    private void ReplaceRows(IItemInfo[] items)
    {
        foreach (var child in itemTransforms.Children.ToArray())
        {
            // Hidden at once so the layout forgets it this frame; destroyed at the frame's end.
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        _rows.Clear();
        _loader = null;
        _loaderButton = null;
        AddRows(items);
        scrollArea.StopMovement();
        if (scrollArea.Vertical) scrollArea.VerticalNormalizedPosition = 1;
        else scrollArea.HorizontalNormalizedPosition = 0;
    }

    private void AddRows(IItemInfo[] items)
    {
        foreach (var item in items)
        {
            var row = Copy(itemViewTemplate);
            var view = row.GetComponent<IItemView>() ?? throw new InvalidOperationException("the row template carries no IItemView");
            view.Initialization(item);
            _rows.Add(view);
        }
        // The indicator and the button stay after the rows.
        if (_loader is not null) _loader.Transform.SetAsLastSibling();
        if (_loaderButton is not null) _loaderButton.Transform.SetAsLastSibling();
    }

    private void ShowLoader(bool on)
    {
        if (on && showLoader)
        {
            _loader ??= Copy(loaderTemplate);
            _loader.Transform.SetAsLastSibling();
            return;
        }
        Remove(ref _loader);
    }

    private void ShowButton(bool on)
    {
        if (loadButtonTemplate is null) return;
        if (on)
        {
            if (_loaderButton is not null) return;
            _loaderButton = Copy(loadButtonTemplate.GameObject).GetComponent<Button>()!;
            _loaderButton.OnClick.AddListener(LoadMore);
            return;
        }
        if (_loaderButton is null) return;
        var button = _loaderButton.GameObject;
        _loaderButton = null;
        Remove(button);
    }

    private void LoadMore()
    {
        var model = BindingContext;
        if (model is null) return;
        model.ButtonLoader.Value = false;
        model.AddItems();
    }

    private GameObject Copy(GameObject template)
    {
        var copy = instantiator?.Invoke(template, itemTransforms) ?? Instantiate(template, itemTransforms);
        copy.SetActive(true);
        copy.Transform.SetAsLastSibling();
        return copy;
    }

    private void Remove(ref GameObject? target)
    {
        if (target is null) return;
        Remove(target);
        target = null;
    }

    private static void Remove(GameObject target)
    {
        target.SetActive(false);
        Destroy(target);
    }
}
