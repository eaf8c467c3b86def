/*
 * Turns the text of a lobby filter into a flat token list in one left-to-right pass, for
 * LobbyFilter.Parse to read. Tokenize picks the kind of token from its first character and leaves
 * numbers and words to helpers; between tokens the index i rests on the first unread character. A
 * finished list ends with one End token, and every token keeps its start position so that a syntax
 * error can point into the text.
 */
using System.Globalization;

namespace KernelToss.Rooms.Server.Filters;

/// <summary>Splits a filter into tokens; anything outside the grammar is a syntax error.</summary>
internal static class FilterTokenizer
{
    public static List<FilterToken> Tokenize(string text)
    {
        var tokens = new List<FilterToken>();
        var i = 0;
        while (true)
        {
            while (i < text.Length && text[i] is ' ' or '\t' or '\r' or '\n') i++;
            if (i == text.Length)
            {
                // The parser stops on this token instead of checking bounds. It sits just past the
                // text, so a filter that breaks off, such as "C1 =", is reported at position 4.
                tokens.Add(new FilterToken(TokenKind.End, i));
                return tokens;
            }
            var start = i;
            var c = text[i];
            switch (c)
            {
                case '(': tokens.Add(new FilterToken(TokenKind.OpenParen, i++)); continue;
                case ')': tokens.Add(new FilterToken(TokenKind.CloseParen, i++)); continue;
                case '=': tokens.Add(Op(CompareOperator.Equal, i++)); continue;
                case '<':
                    i++;
                    // The longer operators are tried first, or "<=" would split into '<' and '='.
                    // The token takes start because i has already moved on.
                    if (i < text.Length && text[i] == '=') { i++; tokens.Add(Op(CompareOperator.LessOrEqual, start)); }
                    else if (i < text.Length && text[i] == '>') { i++; tokens.Add(Op(CompareOperator.NotEqual, start)); }
                    else tokens.Add(Op(CompareOperator.Less, start));
                    continue;
                case '>':
                    i++;
                    if (i < text.Length && text[i] == '=') { i++; tokens.Add(Op(CompareOperator.GreaterOrEqual, start)); }
                    else tokens.Add(Op(CompareOperator.Greater, start));
                    continue;
            }
            // A minus is only a sign here, never subtraction, so "-3" is one token.
            if (c == '-' || char.IsAsciiDigit(c))
            {
                tokens.Add(ReadNumber(text, ref i));
                continue;
            }
            if (char.IsAsciiLetter(c))
            {
                while (i < text.Length && char.IsAsciiLetterOrDigit(text[i])) i++;
                tokens.Add(Word(text.AsSpan(start, i - start), start));
                continue;
            }
            throw new FilterSyntaxException($"Unexpected character '{c}'", start);
        }
    }

    private static FilterToken Op(CompareOperator op, int position) => new(TokenKind.Operator, position, Operator: op);

    /// <summary>
    /// Needs digits on both sides of a point: "-7.5" is read, "7." throws here, and ".5" is refused
    /// by Tokenize because no token starts with a point. Leaves i just past the number.
    /// </summary>
    private static FilterToken ReadNumber(string text, ref int i)
    {
        var start = i;
        if (text[i] == '-') i++;
        var digitsStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        if (i == digitsStart) throw new FilterSyntaxException("Expected digits after '-'", start);
        if (i < text.Length && text[i] == '.')
        {
            i++;
            var fraction = i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            if (i == fraction) throw new FilterSyntaxException("Expected digits after '.'", start);
        }
        // Without this check "7AND" would split into 7 and AND.
        if (i < text.Length && char.IsAsciiLetter(text[i]))
            throw new FilterSyntaxException("Malformed number", start);
        // The invariant culture keeps '.' the decimal point whatever the machine's locale.
        var value = double.Parse(text.AsSpan(start, i - start), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        return new FilterToken(TokenKind.Number, start, Number: value);
    }

    private static FilterToken Word(ReadOnlySpan<char> word, int position)
    {
        if (word.Equals("AND", StringComparison.OrdinalIgnoreCase)) return new FilterToken(TokenKind.And, position);
        if (word.Equals("OR", StringComparison.OrdinalIgnoreCase)) return new FilterToken(TokenKind.Or, position);
        if (word.Equals("BETWEEN", StringComparison.OrdinalIgnoreCase)) return new FilterToken(TokenKind.Between, position);
        // Takes exactly one digit from 1 to 9: "c2" gives column 2, while "C0" and "C10" end in
        // the error below.
        if (word.Length == 2 && (word[0] is 'C' or 'c') && word[1] is >= '1' and <= '9')
            return new FilterToken(TokenKind.Column, position, Column: word[1] - '0');
        throw new FilterSyntaxException($"Unknown word '{word}' (columns are C1 to C9)", position);
    }
}
