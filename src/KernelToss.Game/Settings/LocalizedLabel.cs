using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Settings;

/// <summary>A text that shows a term in the current language and follows every language change at once.</summary>
public sealed class LocalizedLabel : Behaviour
{
    /// <summary>Authored: the term key.</summary>
    public string term = "";
    /// <summary>Authored: the text.</summary>
    public Text text = null!;
    /// <summary>Authored, optional: shrink the font until a long translation fits its width.</summary>
    public Action<Text>? fit;

    private Localizer? _localizer;
    private float _fontSize;

    /// <summary>Receives the texts.</summary>
    public void Construct(Localizer localizer) => _localizer = localizer;

    /// <summary>Adds a label that shows <paramref name="termKey"/> on <paramref name="target"/>.</summary>
    public static LocalizedLabel On(Text target, string termKey, Action<Text>? fit = null)
    {
        var label = target.GameObject.AddComponent<LocalizedLabel>();
        label.term = termKey;
        label.text = target;
        label.fit = fit;
        return label;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_localizer is null) return;
        _localizer.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_localizer is not null) _localizer.LanguageChanged -= OnLanguageChanged;
    }

    private void OnLanguageChanged(string _) => Refresh();

    private void Refresh()
    {
        if (_localizer is null) return;
        if (_fontSize == 0) _fontSize = text.FontSize;
        text.FontSize = _fontSize;
        text.Value = _localizer.Get(term);
        fit?.Invoke(text);
    }
}
