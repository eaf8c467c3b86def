namespace KernelToss.Rooms.Server.Filters;

/// <summary>One token with its position; <see cref="Column"/>, <see cref="Number"/> or <see cref="Operator"/> by kind.</summary>
internal readonly record struct FilterToken(TokenKind Kind, int Position, int Column = 0, double Number = 0, CompareOperator Operator = default);
