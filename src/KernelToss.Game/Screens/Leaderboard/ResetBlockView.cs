using KernelToss.Game.Leaderboards;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>The reset block: hidden without a reset; the countdown, or the "being updated" objects once the reset has come.</summary>
public sealed class ResetBlockView : GuiView<ResetBlockViewModel>
{
    /// <summary>Authored: every object of the block.</summary>
    public GameObject[] objects = [];
    /// <summary>Authored: shown while the board is being updated.</summary>
    public GameObject[] updatingObjects = [];
    /// <summary>Authored: shown while counting down.</summary>
    public GameObject[] countdownObjects = [];
    /// <summary>Authored: the countdown text.</summary>
    public CountdownView countdown = null!;

    private TimeTexts _texts = CountdownViewModel.DefaultTexts;

    /// <summary>Takes its view model from the factory and the translated time units.</summary>
    public void Construct(IFactory<ResetBlockViewModel> factory, Localizer localizer)
    {
        _texts = localizer.GetTranslateTimeTexts();
        BindingContext = factory.Create();
        Reveal();
        Show(false, false);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(ResetBlockViewModel.Hidde), (_, hidden) => Show(!hidden, BindingContext!.InUpdate.Value));
        Binder.Add<bool>(nameof(ResetBlockViewModel.InUpdate), (_, updating) => Show(!BindingContext!.Hidde.Value, updating));
        Binder.Add<TimeSpan>(nameof(ResetBlockViewModel.TimeSpanProperty), (_, left) =>
        {
            if (left > TimeSpan.Zero) countdown.BindingContext?.Initialization(left, _texts);
            else countdown.BindingContext?.Stop();
        });
    }

    private void Show(bool visible, bool updating)
    {
        foreach (var o in objects) o.SetActive(visible);
        if (!visible) return;
        foreach (var o in updatingObjects) o.SetActive(updating);
        foreach (var o in countdownObjects) o.SetActive(!updating);
    }
}
