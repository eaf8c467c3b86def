using KernelToss.Game.Progression;
using System.Collections;
using System.Globalization;
using KernelToss.Game.Backend.Data;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Mvvm;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using LevelUpError = KernelToss.Game.Backend.Cloud.LevelUps.PlayFabCustomError;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Screens.PowerUp;

/// <summary>
/// The power-up window: the accuracy level with its bars and numbers, the buy button while the next level can be
/// bought, and the running upgrade's panel while one runs.
/// </summary>
public sealed class PowerUpViewModel : ViewModelBase
{
    private readonly ILevelUpSystem _levelUpSystem;
    private readonly IRoutineRunner _runner;
    private readonly Log _log;
    private Routine? _progress;
    private bool _listening;

    /// <summary>Shows the power-up; the panel shows its running upgrade.</summary>
    public PowerUpViewModel(ILevelUpSystem levelUpSystem, IRoutineRunner runner, Log log)
    {
        const LevelUps.LevelUpType type = LevelUps.LevelUpType.PowerUp;
        _levelUpSystem = levelUpSystem;
        _runner = runner;
        _log = log;
        Type = type;
        Panel = new LevelUpPanelViewModel(type, levelUpSystem);
        ButtonStatus.Value = true;
        ButtonActive.Value = true;
        Level.Value = -1;
        MaxLevel.Value = -1;
    }

    /// <summary>The kind shown.</summary>
    public LevelUps.LevelUpType Type { get; }

    /// <summary>The running upgrade's panel.</summary>
    public LevelUpPanelViewModel Panel { get; }

    /// <summary>Opens the no-currency dialog for a price the player cannot pay; set by the view.</summary>
    public Action<CurrencyValue>? ShowNoCurrency { get; set; }

    /// <summary>The buy button can be pressed (false while a purchase is on its way).</summary>
    public readonly BindableProperty<bool> ButtonStatus = new();
    /// <summary>The buy button is shown instead of the running upgrade's panel.</summary>
    public readonly BindableProperty<bool> ButtonActive = new();
    /// <summary>Share of the full accuracy reached (never below 0.03, so the bar shows).</summary>
    public readonly BindableProperty<float> ProgressCurrent = new();
    /// <summary>Share of the full accuracy the next level reaches.</summary>
    public readonly BindableProperty<float> ProgressNext = new();
    /// <summary>The level the player has.</summary>
    public readonly BindableProperty<int> Level = new();
    /// <summary>The highest level.</summary>
    public readonly BindableProperty<int> MaxLevel = new();
    /// <summary>The numbers of the current and next level.</summary>
    public readonly BindableProperty<LevelInfo> LevelInfo = new();
    /// <summary>Why the last purchase failed, as the server said it; empty when it did not.</summary>
    public readonly BindableProperty<string> Message = new();

    /// <summary>
    /// The info text: <paramref name="template"/> formatted with the current power and, when the next level adds any,
    /// "(+n)", the numbers written as <paramref name="culture"/> writes them ("2,5" in Russian; invariant when absent).
    /// </summary>
    public static string InfoText(string template, LevelInfo info, CultureInfo? culture = null)
    {
        culture ??= CultureInfo.InvariantCulture;
        var plus = info.NextLevelPlusValue > 0
            ? string.Format(culture, "({0})", info.NextLevelPlusValue.ToString("+#,0.#", culture))
            : "";
        return string.Format(culture, template, info.CurrentValue.ToString("#,0.#", culture), plus);
    }

    /// <inheritdoc />
    public override void OnFinishReveal()
    {
        base.OnFinishReveal();
        if (!_listening)
        {
            _levelUpSystem.OnUpdateLevel += OnUpdateLevel;
            _listening = true;
        }
        Message.Value = "";
        Refresh();
    }

    /// <inheritdoc />
    public override void OnFinishHide()
    {
        base.OnFinishHide();
        StopProgress();
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        StopProgress();
        if (_listening) _levelUpSystem.OnUpdateLevel -= OnUpdateLevel;
        _listening = false;
        Panel.OnDestory();
    }

    /// <summary>The buy button: the no-currency dialog when the price is not met, otherwise the purchase.</summary>
    public void Click()
    {
        var info = _levelUpSystem.GetCurrentLevelUpPlayerInfo(Type);
        var next = info.level + 1;
        if (!_levelUpSystem.HasPrice(Type, next, out var setting) && FirstPrice(setting ?? _levelUpSystem.GetLevelUpInfoSetting(Type, next)) is { } price)
        {
            ShowNoCurrency?.Invoke(new CurrencyValue { name = price.code, value = price.value });
            return;
        }
        ButtonStatus.Value = false;
        Message.Value = "";
        _levelUpSystem.UpdateLevel(Type, () =>
        {
            ButtonStatus.Value = true;
            Refresh();
        }, OnError);
    }

    /// <summary>Shows the current state.</summary>
    public void Refresh()
    {
        var info = _levelUpSystem.GetCurrentLevelUpPlayerInfo(Type);
        var level = info.level;
        var next = level + 1;
        var max = _levelUpSystem.GetLevelUpInfoSetting(Type) is { Count: > 0 } levels ? levels.Keys.Max(l => (int)l) : 0;
        var inProgress = _levelUpSystem.IsUpdateInProgress(info);
        var hasNext = _levelUpSystem.GetLevelUpInfoSetting(Type, next) is not null;
        ButtonActive.Value = hasNext && !inProgress;

        float P(int n) => _levelUpSystem.GetLevelUpPower(Type, (LevelUps.Level)n, LevelUpPowerType.Аccuracy);
        var p0 = P(0);
        var pMax = P(max);
        Level.Value = (int)level;
        MaxLevel.Value = max;
        ProgressCurrent.Value = pMax > 0 ? Math.Max((P((int)level) - p0) / pMax, 0.03f) : 0.03f;
        ProgressNext.Value = !hasNext ? ProgressCurrent.Value : pMax > 0 ? Math.Clamp((P((int)next) - p0) / pMax, 0f, 1f) : 0f;
        var price = FirstPrice(_levelUpSystem.GetLevelUpInfoSetting(Type, next));
        LevelInfo.Value = new LevelInfo(P((int)level), hasNext ? P((int)next) - P((int)level) : 0f, price?.value ?? 0);

        StopProgress();
        if (inProgress) _progress = _runner.StartRoutine(PushProgress());
    }

    private IEnumerator PushProgress()
    {
        while (true)
        {
            var info = _levelUpSystem.GetCurrentLevelUpPlayerInfo(Type);
            Panel.UpdateLevelProgress(info);
            if (!_levelUpSystem.IsUpdateInProgress(info)) break;
            yield return new WaitForSecondsRealtime(1f);
        }
        _progress = null;
    }

    private void OnUpdateLevel(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info)
    {
        if (type == Type) Refresh();
    }

    private void OnError(LevelUpError error)
    {
        ButtonStatus.Value = true;
        _log.Error(error.ErrorMessage ?? $"Level-up refused: {error.ErrorCode}");
        Message.Value = error.ErrorMessage ?? "";
        Refresh();
    }

    private static LevelUps.CurrencyInfo? FirstPrice(LevelUpInfo? setting) =>
        setting is { levelUpPrice.Count: > 0 } ? setting.levelUpPrice[0] : null;

    private void StopProgress()
    {
        if (_progress is not null) _runner.StopRoutine(_progress);
        _progress = null;
    }
}
