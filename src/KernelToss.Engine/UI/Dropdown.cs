using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Input;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// A closed list showing the chosen option in <see cref="CaptionText"/> and <see cref="CaptionImage"/>.
/// A click opens a popup list over everything on its canvas (below the dropdown, or above it when
/// there is no room); picking an entry sets <see cref="Value"/>, a click anywhere else closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [SerializeField] private int _value;
    [SerializeField] private List<OptionData> _options = new();
    private GameObject? _list, _blocker;

    /// <summary>Raised with the new index after every change.</summary>
    public readonly UiEvent<int> OnValueChanged = new();

    /// <summary>Shows the chosen option's text.</summary>
    [field: SerializeField] public Text? CaptionText { get; set; }

    /// <summary>Shows the chosen option's picture (hidden when it has none).</summary>
    [field: SerializeField] public Image? CaptionImage { get; set; }

    /// <summary>Height of one entry in the popup, in canvas units.</summary>
    [field: SerializeField] public float ItemHeight { get; set; } = 44;

    /// <summary>Background of the popup.</summary>
    [field: SerializeField] public Color ListColor { get; set; } = new(0.16f, 0.18f, 0.24f, 0.98f);

    /// <summary>Colour of the popup's texts.</summary>
    [field: SerializeField] public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Background of the chosen entry in the popup.</summary>
    [field: SerializeField] public Color SelectedItemColor { get; set; } = new(0.3f, 0.45f, 0.85f, 1f);

    /// <summary>The options, in order; call <see cref="RefreshShownValue"/> after changing them directly.</summary>
    public List<OptionData> Options => _options;

    /// <summary>Whether the popup is open.</summary>
    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    /// <summary>The popup's entries while it is open (for tests and tools).</summary>
    public IReadOnlyList<Button> Items => IsExpanded ? _list!.GetComponentsInChildren<Button>() : Array.Empty<Button>();

    /// <summary>Index of the chosen option; setting it clamps, shows it and notifies listeners.</summary>
    public int Value { get => _value; set => Set(value, notify: true); }

    /// <summary>Sets the index without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Adds options at the end.</summary>
    public void AddOptions(IEnumerable<OptionData> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Adds text-only options at the end.</summary>
    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(t => new OptionData(t)));

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (CaptionText != null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the popup.</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0) return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var root = canvas.RectTransform;
        UiSystem.Of(Engine).EnsureLayout();

        _blocker = GameObject.Create<RectTransform>("Blocker", root);
        ((RectTransform)_blocker.Transform).Stretch();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var corners = ((RectTransform)Transform).GetWorldCorners();
        var bottomLeft = root.WorldToLocal(new Vector2(corners[0].X, corners[0].Y));
        var topLeft = root.WorldToLocal(new Vector2(corners[1].X, corners[1].Y));
        float width = ((RectTransform)Transform).Rect.Width * ((RectTransform)Transform).LossyScale.X / root.LossyScale.X;
        float height = ItemHeight * _options.Count;
        bool below = bottomLeft.Y - height >= root.Rect.Y;

        _list = GameObject.Create<RectTransform>("Dropdown List", root);
        var list = (RectTransform)_list.Transform;
        list.Pivot = new Vector2(0, below ? 1 : 0);
        list.SizeDelta = new Vector2(width, height);
        list.AnchoredPosition = below ? bottomLeft : topLeft;
        _list.AddComponent<Image>().Color = ListColor;

        for (int i = 0; i < _options.Count; i++) AddItem(list, i);
    }

    /// <summary>Closes the popup.</summary>
    public void Hide()
    {
        if (_list != null && !_list.IsDestroyed) Destroy(_list);
        if (_blocker != null && !_blocker.IsDestroyed) Destroy(_blocker);
        _list = _blocker = null;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void AddItem(RectTransform list, int index)
    {
        var option = _options[index];
        var item = GameObject.Create<RectTransform>($"Item {index}: {option.Text}", list);
        var rt = (RectTransform)item.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, ItemHeight);
        rt.AnchoredPosition = new Vector2(0, -index * ItemHeight);
        item.AddComponent<Image>().Color = index == _value ? SelectedItemColor : Color.Clear;
        item.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });

        float left = 12;
        if (option.Image != null)
        {
            var icon = GameObject.Create<RectTransform>("Item Image", rt);
            var irt = (RectTransform)icon.Transform;
            irt.AnchorMin = irt.AnchorMax = new Vector2(0, 0.5f);
            irt.Pivot = new Vector2(0, 0.5f);
            irt.SizeDelta = new Vector2(ItemHeight - 12, ItemHeight - 12);
            irt.AnchoredPosition = new Vector2(left, 0);
            var image = icon.AddComponent<Image>();
            image.Sprite = option.Image;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            left += ItemHeight - 4;
        }
        var label = GameObject.Create<RectTransform>("Item Label", rt);
        var lrt = (RectTransform)label.Transform;
        lrt.Stretch();
        lrt.OffsetMin = new Vector2(left, 0);
        lrt.OffsetMax = new Vector2(-8, 0);
        var text = label.AddComponent<Text>();
        text.Value = option.Text;
        text.Color = ItemTextColor;
        text.FontSize = CaptionText?.FontSize ?? 22;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (value == _value) { RefreshShownValue(); return; }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }
}
