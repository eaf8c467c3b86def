namespace KernelToss.Rooms.Filters;

/// <summary>Comparison operators of the lobby filter.</summary>
public enum CompareOperator
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}
