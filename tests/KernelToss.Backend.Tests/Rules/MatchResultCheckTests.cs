using KernelToss.Backend.Rules.Leagues;

namespace KernelToss.Backend.Tests.Rules;

public class MatchResultCheckTests
{
    [Theory]
    [InlineData(1, 7, 4, true)]   // the winner shot first and one more time
    [InlineData(1, 6, 3, true)]
    [InlineData(2, 5, 2, true)]
    [InlineData(2, 0, 0, true)]   // forced loss before the first own shot
    [InlineData(2, 1, 0, true)]
    [InlineData(0, 6, 3, false)]  // no such result
    [InlineData(3, 6, 3, false)]
    [InlineData(1, 6, -3, false)] // negative counts
    [InlineData(2, -1, 0, false)]
    [InlineData(1, 6, 7, false)]  // more own shots than the match
    [InlineData(1, 10, 2, false)] // seats take turns
    [InlineData(2, 9, 6, false)]
    [InlineData(1, 4, 2, false)]  // a win below the hit limit of 3
    [InlineData(1, 401, 201, false)] // beyond the shot cap
    public void Refuses_what_could_not_have_happened(int result, int sum, int player, bool possible)
    {
        var why = MatchResultCheck.WhyImpossible(result, sum, player, hitLimit: 3, maxShots: 400);
        Assert.Equal(possible, why is null);
    }
}
