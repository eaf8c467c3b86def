/*
 * Parses a lobby filter into a tree of FilterNode objects that can be evaluated against many
 * rooms. Parse tokenizes the text, runs a recursive descent parser over the tokens, then walks the
 * tree for the equalities that Lobby uses to narrow its search to one index bucket. The finished
 * filter has no setters, and a blank text shares the single All instance. Syntax errors travel as
 * FilterSyntaxException, which TryParse turns into a message.
 */
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Server.Filters;

/// <summary>
/// A parsed lobby filter: <c>C1 = 2 AND C2 BETWEEN 7 AND 13</c>, with <c>= &lt;&gt; &lt; &lt;= &gt; &gt;=</c>,
/// <c>BETWEEN … AND …</c>, <c>AND</c>, <c>OR</c> and parentheses over columns C1 to C9 and (negative) numbers.
/// </summary>
public sealed class LobbyFilter
{
    /// <summary>
    /// Bounds the parser's recursion through parentheses: 32 nested levels parse, the 33rd opening
    /// one throws.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>The filter that matches every room (empty text).</summary>
    public static readonly LobbyFilter All = new(AllNode.Instance, []);

    private LobbyFilter(FilterNode root, (int Column, double Value)[] equalities)
    {
        Root = root;
        Equalities = equalities;
    }

    /// <summary>The expression tree.</summary>
    public FilterNode Root { get; }

    /// <summary>Equalities that every match must satisfy (top-level AND terms); used to pick a room index.</summary>
    public IReadOnlyList<(int Column, double Value)> Equalities { get; }

    /// <summary>Whether a room with these columns (see <see cref="FilterNode.Matches"/>) matches.</summary>
    public bool Matches(ReadOnlySpan<double> columns) => Root.Matches(columns);

    /// <summary>Parses <paramref name="text"/>; throws <see cref="FilterSyntaxException"/> when it is malformed.</summary>
    public static LobbyFilter Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return All;
        // Checked before tokenizing, so an overlong text costs no parsing work.
        if (text.Length > WireFormat.MaxFilterLength)
            throw new FilterSyntaxException($"Filter longer than {WireFormat.MaxFilterLength} characters", WireFormat.MaxFilterLength);
        var parser = new Parser(FilterTokenizer.Tokenize(text));
        var root = parser.ParseOr(0);
        // Without this, "C1 = 2 C2 = 3" would parse as its first term and silently drop the rest.
        parser.Expect(TokenKind.End, "Expected end of filter");
        var equalities = new List<(int, double)>();
        CollectEqualities(root, equalities);
        return new LobbyFilter(root, equalities.ToArray());
    }

    /// <summary>Parses <paramref name="text"/>, reporting a malformed filter as <paramref name="error"/>.</summary>
    public static bool TryParse(string? text, out LobbyFilter filter, out string? error)
    {
        try
        {
            filter = Parse(text);
            error = null;
            return true;
        }
        catch (FilterSyntaxException e)
        {
            // All matches every room, so callers must look at the return value before using the
            // filter.
            filter = All;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Descends through AND only. "C1 = 2 AND (C2 = 3 OR C3 = 4)" yields just (1, 2), since a room
    /// can match without C2 = 3. Lobby.FindRandom gives up when an equality has no bucket, so
    /// collecting a term that is not mandatory would hide matching rooms.
    /// </summary>
    private static void CollectEqualities(FilterNode node, List<(int, double)> into)
    {
        if (node is AndNode and)
        {
            CollectEqualities(and.Left, into);
            CollectEqualities(and.Right, into);
        }
        else if (node is CompareNode { Operator: CompareOperator.Equal } eq)
        {
            into.Add((eq.Column, eq.Value));
        }
    }

    /// <summary>
    /// Holds one position in the token list, which each method advances past what it has consumed;
    /// an instance parses one filter.
    /// </summary>
    private sealed class Parser(List<FilterToken> tokens)
    {
        private int _index;

        private FilterToken Current => tokens[_index];

        /// <summary>
        /// OR binds loosest, so each operand is a whole AND chain: "C1 = 1 OR C2 = 2 AND C3 = 3"
        /// groups as C1 = 1 OR (C2 = 2 AND C3 = 3). Chains are built by looping, so depth grows
        /// only with parentheses.
        /// </summary>
        public FilterNode ParseOr(int depth)
        {
            var left = ParseAnd(depth);
            while (Current.Kind == TokenKind.Or)
            {
                _index++;
                left = new OrNode(left, ParseAnd(depth));
            }
            return left;
        }

        private FilterNode ParseAnd(int depth)
        {
            var left = ParsePrimary(depth);
            while (Current.Kind == TokenKind.And)
            {
                _index++;
                left = new AndNode(left, ParsePrimary(depth));
            }
            return left;
        }

        private FilterNode ParsePrimary(int depth)
        {
            var token = Current;
            if (token.Kind == TokenKind.OpenParen)
            {
                if (depth >= MaxDepth) throw new FilterSyntaxException("Parentheses nested too deeply", token.Position);
                _index++;
                // Starting again at OR level lets parentheses override the precedence; they leave
                // no node of their own.
                var inner = ParseOr(depth + 1);
                Expect(TokenKind.CloseParen, "Expected ')'");
                return inner;
            }
            var column = Expect(TokenKind.Column, "Expected a column (C1 to C9) or '('").Column;
            var next = Current;
            if (next.Kind == TokenKind.Operator)
            {
                _index++;
                return new CompareNode(column, next.Operator, Expect(TokenKind.Number, "Expected a number").Number);
            }
            if (next.Kind == TokenKind.Between)
            {
                _index++;
                var low = Expect(TokenKind.Number, "Expected a number").Number;
                // This AND belongs to the range and is consumed here, so ParseAnd sees only a
                // later one: "C2 BETWEEN 7 AND 13 AND C1 = 2" is a range and a comparison.
                Expect(TokenKind.And, "Expected AND in BETWEEN");
                var high = Expect(TokenKind.Number, "Expected a number").Number;
                return new BetweenNode(column, low, high);
            }
            throw new FilterSyntaxException("Expected a comparison or BETWEEN", next.Position);
        }

        /// <summary>
        /// Consumes the current token if it has the wanted kind, otherwise throws at that token's
        /// position.
        /// </summary>
        public FilterToken Expect(TokenKind kind, string message)
        {
            var token = Current;
            if (token.Kind != kind) throw new FilterSyntaxException(message, token.Position);
            _index++;
            return token;
        }
    }
}
