using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Tooltips;

/// <summary>Marks a tooltip panel (set up once, however often it is shown).</summary>
public sealed class TooltipItem : Behaviour;
