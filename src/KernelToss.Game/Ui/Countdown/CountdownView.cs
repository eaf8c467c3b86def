/*
 * Drives a countdown view model from a coroutine and copies its text to a label. Construct assigns
 * the model; after that its Started event, or enabling the view during a running countdown, leads
 * to Restart, which replaces the coroutine held in _ticking. The model works out the time left
 * from its clock, so the waits here set how often the text refreshes, not how fast time passes.
 */
using System.Collections;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Countdown;

/// <summary>Shows a countdown: ticks first after 0.1 s, then every second of real time, while enabled.</summary>
public sealed class CountdownView : GuiView<CountdownViewModel>
{
    /// <summary>Authored: the text.</summary>
    public Text text = null!;
    /// <summary>Authored: how many items the text keeps.</summary>
    public int countTimeItems = 2;
    /// <summary>Authored: put before the items.</summary>
    public string tickPrefixText = "";

    private Routine? _ticking;

    /// <summary>Creates its view model on the game's clock.</summary>
    public void Construct(TimeProvider clock)
    {
        BindingContext = new CountdownViewModel(clock) { CountTimeItems = countTimeItems, TickPrefixText = tickPrefixText };
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<string>(nameof(CountdownViewModel.Time), (_, value) => text.Value = value ?? "");
    }

    /// <inheritdoc />
    public override void OnBindingContextChanged(CountdownViewModel? oldValue, CountdownViewModel? newValue)
    {
        // Unsubscribes the replaced model, which could otherwise still restart this view's loop.
        if (oldValue is not null) oldValue.Started -= Restart;
        base.OnBindingContextChanged(oldValue, newValue);
        if (newValue is not null) newValue.Started += Restart;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Picks up a countdown that started while the view was disabled, when Restart created no
        // coroutine.
        if (BindingContext?.IsRunning == true) Restart();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_ticking is not null) StopCoroutine(_ticking);
        _ticking = null;
    }

    private void Restart()
    {
        // Stopping the old loop first keeps two loops from ticking the same model.
        if (_ticking is not null) StopCoroutine(_ticking);
        _ticking = IsActiveAndEnabled ? StartCoroutine(Ticking()) : null;
    }

    private IEnumerator Ticking()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        var model = BindingContext;
        while (model is not null && model.IsRunning)
        {
            model.TickNow();
            // The tick that finds the end passed clears IsRunning, so the loop leaves without
            // another second's wait.
            if (!model.IsRunning) break;
            yield return new WaitForSecondsRealtime(1f);
        }
        _ticking = null;
    }
}
