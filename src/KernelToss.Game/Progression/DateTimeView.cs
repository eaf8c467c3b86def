using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Helpers;

namespace KernelToss.Game.Progression;

/// <summary>Shows a countdown in a text; stops ticking while disabled.</summary>
public sealed class DateTimeView : GuiView<DateTimeViewModel>
{
    /// <summary>Authored: how many units are shown.</summary>
    public int countTimeItems = 2;
    /// <summary>Authored: text before the units.</summary>
    public string tickPrefixText = "";
    /// <summary>Authored: the text.</summary>
    public Text text = null!;

    /// <summary>Creates its view model, ticking on <paramref name="runner"/>.</summary>
    public void Construct(IRoutineRunner runner)
    {
        BindingContext = new DateTimeViewModel(runner, countTimeItems, tickPrefixText);
        Reveal(true);
    }

    /// <summary>Counts <paramref name="duration"/> down with <paramref name="texts"/> as units.</summary>
    public void Initialization(TimeSpan duration, TimeTexts? texts) => BindingContext?.Initialization(duration, texts);

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<string>(nameof(DateTimeViewModel.Time), (_, value) => text.Value = value ?? "");
    }

    /// <inheritdoc />
    protected override void OnDisable() => BindingContext?.Stop();
}
