namespace KernelToss.Game.Ui.Dialogs.Windows;

/// <summary>The running match as the leave dialog sees it.</summary>
public interface IGamePlayEnd
{
    /// <summary>Whether the match has ended.</summary>
    bool IsGameEnd { get; }
}
