using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Engine.Localization;

namespace KernelToss.Game.Ui.Texts;

/// <summary>Shows a text; with <see cref="animatedInt"/> it counts from the old number to the new one.</summary>
public sealed class TextView : GuiView<TextViewModel>
{
    /// <summary>Authored: the text widget.</summary>
    public Text textPro = null!;
    /// <summary>Authored: prefix the value with a plus sign.</summary>
    public bool enablePlusPrefix;
    /// <summary>Authored: the text is an integer to count.</summary>
    public bool animatedInt;
    /// <summary>Authored: when above 0, one line shown at this font size, smaller when it would not fit (a name).</summary>
    public float fitSize;

    private Localizer? _localizer;

    /// <summary>Takes a view model from the factory; the view does not reveal itself.</summary>
    public void Construct(IFactory<TextViewModel> factory, Localizer localizer)
    {
        _localizer = localizer;
        BindingContext = factory.Create();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<string?>(nameof(TextViewModel.Text), OnText);
    }

    private void OnText(string? old, string? value)
    {
        if (!animatedInt)
        {
            var shown = (enablePlusPrefix ? "+" : "") + value;
            if (fitSize > 0) UiBuilder.SetFitted(textPro, shown, fitSize);
            else textPro.Value = shown;
            return;
        }
        var culture = _localizer?.Culture() ?? CultureInfo.InvariantCulture;
        Func<int, string> format = enablePlusPrefix ? v => "+" + GameFormat.Number(v, culture) : v => GameFormat.Plain(v, culture);
        CountingText.Count(textPro, Parse(old), Parse(value), BindingContext!.NumberAnimationTime, true, format);
    }

    // An empty or absent text counts as 0; so does one that is not a number.
    private static int Parse(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
