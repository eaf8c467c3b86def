using KernelToss.Game.Ui.Dialogs.Windows;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>A scene's dialog system: the manager and its four dialogs.</summary>
public sealed record DialogSet(DialogsManager Manager, DialogNoCurrencyOnPlay NoCurrency, DialogNoStatisticOnPlay NoStatistic,
    DialogGamePlayOut GamePlayOut, DialogDefault Default);
