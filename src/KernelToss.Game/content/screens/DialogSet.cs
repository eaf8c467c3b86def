using DialogsSystem.Scripts;
using DialogsSystem.Scripts.Dialogs;

namespace KernelToss.Game.Content.Screens;

/// <summary>A scene's dialog system: the manager and its four dialogs.</summary>
public sealed record DialogSet(DialogsManager Manager, DialogNoCurrencyOnPlay NoCurrency, DialogNoStatisticOnPlay NoStatistic,
    DialogGamePlayOut GamePlayOut, DialogDefault Default);
