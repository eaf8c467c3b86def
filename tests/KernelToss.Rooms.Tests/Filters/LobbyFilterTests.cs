/*
 * Checks the parser and evaluator of the lobby's SQL-like room filters. LobbyFilter.Parse turns
 * text into a filter, Matches tests it against a room's numeric columns, and Equalities lists
 * conditions usable for an index. Bad text must end in a syntax error, from Parse as an exception
 * and from TryParse as false with a message.
 */
using KernelToss.Rooms.Server.Filters;

namespace KernelToss.Rooms.Tests.Filters;

public class LobbyFilterTests
{
    /// <summary>
    /// Builds a room's columns indexed by column number, so C1 sits at index 1 and C9 at index 9.
    /// </summary>
    private static double[] Columns(params (int Column, double Value)[] values)
    {
        var columns = new double[10];
        // NaN marks an absent column. Most comparisons with NaN are false by themselves, but NaN
        // != 0 is true in C#, so the C4 <> 0 case needs its own handling in the filter.
        Array.Fill(columns, double.NaN);
        foreach (var (c, v) in values) columns[c] = v;
        return columns;
    }

    /// <summary>
    /// BETWEEN includes both ends, so 10 lies between 10 and 10, and a blank filter matches the
    /// room.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // room: C1 = 2, C2 = 10, C3 = -3; C4 absent
        { "C1 = 2 AND C2 BETWEEN 7 AND 13", true },
        { "C1 = 2 AND C2 BETWEEN 11 AND 13", false },
        { "C2 BETWEEN 10 AND 10", true },
        { "C3 BETWEEN -5 AND -2", true },
        { "C3 BETWEEN -2 AND 4", false },
        { "C3 = -3", true },
        { "C2 < 10", false }, { "C2 <= 10", true }, { "C2 > 9.5", true }, { "C2 >= 11", false },
        { "C2 <> 10", false }, { "C2 <> 11", true },
        { "C1 = 3 OR C2 = 10", true },
        { "C1 = 3 OR C2 = 11", false },
        { "C1 = 3 AND C2 = 10 OR C3 = -3", true },   // AND binds tighter than OR
        { "C1 = 3 AND (C2 = 10 OR C3 = -3)", false },
        { "((C1 = 2))", true },
        { "c1 = 2 and c2 between 7 and 13", true },  // keywords and columns in any case
        { "C4 = 0", false }, { "C4 <> 0", false }, { "C4 < 100", false }, { "C4 BETWEEN -100 AND 100", false },
        { "C4 = 1 OR C1 = 2", true },
        { "", true }, { "   ", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_against_the_room_columns(string filter, bool expected)
    {
        var room = Columns((1, 2), (2, 10), (3, -3));
        Assert.Equal(expected, LobbyFilter.Parse(filter).Matches(room));
    }

    /// <summary>
    /// The columns run from C1 to C9, which is why C0, C10 and names such as Level are refused.
    /// Text left over after a complete condition is an error too.
    /// </summary>
    [Theory]
    [InlineData("C1 = ")]
    [InlineData("C1 == 2")]
    [InlineData("C1 = 2 AND")]
    [InlineData("C1 = 2 OR OR C2 = 1")]
    [InlineData("(C1 = 2")]
    [InlineData("C1 = 2)")]
    [InlineData("C0 = 1")]
    [InlineData("C10 = 1")]
    [InlineData("Level = 1")]
    [InlineData("C1 BETWEEN 1 2")]
    [InlineData("C1 = 'a'")]
    [InlineData("C1 = 2; DROP TABLE rooms")]
    [InlineData("C1 = --2")]
    [InlineData("C1 = 2.")]
    [InlineData("C1 = 2x")]
    [InlineData("2 = C1")]
    [InlineData("NOT C1 = 2")]
    public void Malformed_filters_are_a_clear_syntax_error(string filter)
    {
        var error = Assert.Throws<FilterSyntaxException>(() => LobbyFilter.Parse(filter));
        Assert.Contains("position", error.Message);
        Assert.False(LobbyFilter.TryParse(filter, out _, out var message));
        Assert.False(string.IsNullOrEmpty(message));
    }

    [Fact]
    public void Deep_nesting_and_long_text_are_refused_not_overflowing_the_stack()
    {
        // A stack overflow can't be caught in .NET and would end the test process, so the parser
        // has to stop before recursing that deep.
        var deep = new string('(', 10_000) + "C1 = 1" + new string(')', 10_000);
        Assert.Throws<FilterSyntaxException>(() => LobbyFilter.Parse(deep));
        // Only 86 characters long, so this one is refused for its nesting rather than its length.
        var nested = new string('(', 40) + "C1 = 1" + new string(')', 40);
        Assert.Throws<FilterSyntaxException>(() => LobbyFilter.Parse(nested));
    }

    [Fact]
    public void Top_level_equalities_are_offered_for_indexing_but_not_those_under_OR()
    {
        // An equality may narrow the search only if a matching room must satisfy it. Under OR a
        // room can match without it, so C1 is left out there, while C4 beside the brackets still
        // counts.
        Assert.Equal([(1, 2.0), (3, 5.0)], LobbyFilter.Parse("C1 = 2 AND C2 BETWEEN 7 AND 13 AND C3 = 5").Equalities);
        Assert.Empty(LobbyFilter.Parse("C1 = 2 OR C1 = 3").Equalities);
        Assert.Equal([(4, -1.0)], LobbyFilter.Parse("(C1 = 2 OR C1 = 3) AND C4 = -1").Equalities);
    }
}
