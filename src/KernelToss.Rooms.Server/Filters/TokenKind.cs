namespace KernelToss.Rooms.Server.Filters;

/// <summary>Kinds of lobby filter tokens.</summary>
internal enum TokenKind
{
    End,
    Column,
    Number,
    Operator,
    OpenParen,
    CloseParen,
    And,
    Or,
    Between,
}
