using KernelToss.Engine.Core;
using KernelToss.Engine.Input;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// A one-line text field. Clicking focuses it; typed characters go in at the caret (filtered by
/// <see cref="ContentType"/>, cut at <see cref="CharacterLimit"/>), Backspace/Delete remove, arrows,
/// Home and End move the caret, Ctrl+A selects the whole text (typing or pasting replaces it, Backspace or
/// Delete clears it), Ctrl+V pastes from the clipboard, Ctrl+C copies the text, Enter
/// ends editing. The text shows in <see cref="TextComponent"/>, the placeholder while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    private const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;
    private int _caret;
    private bool _allSelected;
    private float _blinkStart;
    private Key _repeatKey;
    private float _repeatAt;

    /// <summary>Raised with the text after every edit.</summary>
    public readonly UiEvent<string> OnValueChanged = new();

    /// <summary>Raised with the text when editing ends (Enter, focus lost).</summary>
    public readonly UiEvent<string> OnEndEdit = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public readonly UiEvent<string> OnSubmit = new();

    /// <summary>The label that shows the text.</summary>
    [field: SerializeField] public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    [field: SerializeField] public Graphic? Placeholder { get; set; }

    /// <summary>Accepted characters.</summary>
    [field: SerializeField] public ContentType ContentType { get; set; }

    /// <summary>Most characters (UTF-16 units) the field holds; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) Text = _text;
        }
    }

    /// <summary>The text; setting it applies the limit and the content type, then notifies listeners.</summary>
    public string Text
    {
        get => _text;
        set => Replace(Clean(value ?? "", 0, ""), notify: true);
    }

    /// <summary>Caret index, 0..length.</summary>
    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    /// <summary>Whether the field is being edited.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Replace(Clean(value ?? "", 0, ""), notify: false);

    /// <summary>Focuses the field for typing.</summary>
    public void ActivateInputField() => Ui.Events.SetSelectedGameObject(GameObject);

    /// <summary>Ends editing.</summary>
    public void DeactivateInputField()
    {
        if (Ui.Events.CurrentSelectedGameObject == GameObject) Ui.Events.SetSelectedGameObject(null);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (!IsFocused) ActivateInputField();
        if (IsFocused && TextComponent != null) _caret = TextComponent.CharacterIndexAt(eventData.Position);
    }

    /// <inheritdoc />
    public void OnSelect(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _caret = _text.Length;
        _blinkStart = Time.RealtimeSinceStartup;
    }

    /// <inheritdoc />
    public void OnDeselect(PointerEventData eventData)
    {
        _allSelected = false;
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = Ui.Input;
        int caretBefore = _caret;
        string before = _text;

        // Ctrl+A selects the whole text: what is typed or pasted next replaces it, Backspace or Delete clears it,
        // and moving the caret lets the selection go.
        if (input.ControlHeld && input.GetKeyDown(Key.A))
        {
            _allSelected = _text.Length > 0;
            _caret = _text.Length;
        }
        else if (input.ControlHeld && input.GetKeyDown(Key.V)) InsertOverSelection(Ui.Clipboard.GetText() ?? "");
        else if (input.ControlHeld && input.GetKeyDown(Key.C)) Ui.Clipboard.SetText(_text);
        else if (input.InputString.Length > 0) InsertOverSelection(input.InputString);

        if (_allSelected && (input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Delete)))
        {
            Replace("", notify: true);
            _caret = 0;
            _allSelected = false;
        }
        if (Fired(input, Key.Backspace) && _caret > 0) Remove(Before(_caret), _caret);
        if (Fired(input, Key.Delete) && _caret < _text.Length) Remove(_caret, After(_caret));
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.End)) _allSelected = false;
        if (Fired(input, Key.Left)) _caret = Before(_caret);
        if (Fired(input, Key.Right)) _caret = After(_caret);
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;

        if (_caret != caretBefore || !ReferenceEquals(before, _text)) _blinkStart = Time.RealtimeSinceStartup;
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        Refresh();
    }

    /// <summary>True when the key went down this frame, or is held and repeating (after a delay, at a steady rate).</summary>
    private bool Fired(InputSystem input, Key key)
    {
        float now = Time.RealtimeSinceStartup;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !input.GetKey(key) || now < _repeatAt) return false;
        _repeatAt += RepeatInterval;
        return true;
    }

    private void InsertOverSelection(string typed)
    {
        if (!_allSelected || typed.Length == 0)
        {
            Insert(typed);
            return;
        }
        var before = _text;
        Replace("", notify: false);
        _caret = 0;
        Insert(typed);
        // Nothing of it was allowed (a digit-only field and a letter): the selected text stays as it was.
        if (_text.Length == 0)
        {
            Replace(before, notify: false);
            _caret = before.Length;
            return;
        }
        _allSelected = false;
    }

    private void Insert(string typed)
    {
        string clean = Clean(typed, _caret, _text);
        if (_characterLimit > 0) clean = Cut(clean, Math.Max(0, _characterLimit - _text.Length));
        if (clean.Length == 0) return;
        int at = _caret;
        Replace(_text.Insert(at, clean), notify: true);
        _caret = at + clean.Length;
    }

    private void Remove(int from, int to)
    {
        Replace(_text.Remove(from, to - from), notify: true);
        _caret = Math.Min(from, _text.Length);
    }

    // Caret steps, erasing and the limit treat a surrogate pair as one character: half of one is not text.
    private int Before(int index) =>
        index >= 2 && char.IsSurrogatePair(_text[index - 2], _text[index - 1]) ? index - 2 : Math.Max(0, index - 1);

    private int After(int index) =>
        index + 1 < _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]) ? index + 2 : Math.Min(_text.Length, index + 1);

    private static string Cut(string value, int length)
    {
        if (value.Length <= length) return value;
        if (length > 0 && char.IsHighSurrogate(value[length - 1])) length--;
        return value[..length];
    }

    private void Replace(string value, bool notify)
    {
        if (_characterLimit > 0) value = Cut(value, _characterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>Drops characters the field does not take (line breaks and control characters always).</summary>
    private string Clean(string typed, int at, string context)
    {
        var kept = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            if (char.IsControl(c)) continue;
            bool ok = ContentType switch
            {
                ContentType.IntegerNumber => char.IsAsciiDigit(c) || c == '-' && at + kept.Length == 0 && !context.StartsWith('-'),
                ContentType.DecimalNumber => char.IsAsciiDigit(c) || c == '-' && at + kept.Length == 0 && !context.StartsWith('-')
                    || c == '.' && !context.Contains('.') && !kept.ToString().Contains('.'),
                ContentType.Alphanumeric => char.IsLetterOrDigit(c),
                _ => true,
            };
            if (ok) kept.Append(c);
        }
        return kept.ToString();
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = _text;
            bool blinkOn = ((Time.RealtimeSinceStartup - _blinkStart) % 1f) < 0.5f;
            TextComponent.CaretIndex = IsFocused && blinkOn ? _caret : -1;
            TextComponent.Highlighted = IsFocused && _allSelected;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}
