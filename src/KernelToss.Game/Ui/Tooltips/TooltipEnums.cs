namespace KernelToss.Game.Ui.Tooltips;

/// <summary>What a tooltip shows.</summary>
public enum TooltipTypes
{
    /// <summary>A text panel built by the tooltip.</summary>
    DefaultTextPro = 0,
    /// <summary>An authored panel.</summary>
    CustomTooltip = 1,
}

/// <summary>Where the panel goes.</summary>
public enum Place
{
    /// <summary>Above.</summary>
    Top = 0,
    /// <summary>To the right.</summary>
    Right = 1,
    /// <summary>Below.</summary>
    Bottom = 2,
    /// <summary>To the left.</summary>
    Left = 3,
    /// <summary>Above, to the left.</summary>
    TopLeft = 4,
    /// <summary>Above, to the right.</summary>
    TopRight = 5,
    /// <summary>Below, to the left.</summary>
    BottomLeft = 6,
    /// <summary>Below, to the right.</summary>
    BottomRight = 7,
}

/// <summary>How the panel moves.</summary>
public enum Effect
{
    /// <summary>The panel follows the pointer.</summary>
    Float = 0,
    /// <summary>The panel stands fixed beside the element.</summary>
    Solid = 1,
}

/// <summary>A press or release anywhere that hides the panel.</summary>
public enum GlobalPointerEvent
{
    /// <summary>The primary button goes down.</summary>
    PointerDown = 0,
    /// <summary>The primary button goes up.</summary>
    PointerUp = 1,
}
