using KernelToss.Game.Content;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Texts;

/// <summary>A text display that can count numbers.</summary>
public sealed class TextViewModel(ProjectStaticData projectStaticData) : ViewModelBase
{
    /// <summary>The text shown.</summary>
    public readonly BindableProperty<string?> Text = new();

    /// <summary>Seconds a number change takes to count.</summary>
    public float NumberAnimationTime { get; } = projectStaticData.ProjectSettings.numberAnimationTime;

    /// <summary>Shows <paramref name="text"/>.</summary>
    public void Initialization(string text) => Text.Value = text;
}
