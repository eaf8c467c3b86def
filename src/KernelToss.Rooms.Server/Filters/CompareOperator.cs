namespace KernelToss.Rooms.Server.Filters;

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
