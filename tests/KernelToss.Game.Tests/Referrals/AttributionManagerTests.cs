/*
 * Checks that ReadCode finds an invite code in links or bare text and gives null otherwise.
 */
using KernelToss.Game.Referrals;

namespace KernelToss.Game.Tests.Referrals;

public sealed class AttributionManagerTests
{
    /// <summary>
    /// The code may follow the invite path or sit in the r parameter; a trailing slash and outer
    /// spaces are dropped, while escaped characters reject the code.
    /// </summary>
    [Theory]
    [InlineData("kerneltoss://invite/AB12CD34", "AB12CD34")]
    [InlineData("kerneltoss://invite/AB12CD34/", "AB12CD34")]
    [InlineData("http://127.0.0.1:5080/invite/AB12CD34", "AB12CD34")]
    [InlineData("https://links.example/app?af_xp=referral&pid=inapp_invite&c=Fenwo&r=AB12CD34", "AB12CD34")]
    [InlineData("  AB12CD34 ", "AB12CD34")]
    [InlineData("kerneltoss://invite/", null)]
    [InlineData("kerneltoss://invite/AB%27%3B--", null)]
    [InlineData("kerneltoss://settings/AB12CD34", null)]
    [InlineData("a b", null)]
    [InlineData("", null)]
    public void A_code_is_read_from_the_games_links_and_anything_that_is_not_a_plain_code_is_dropped(string link, string? code) =>
        Assert.Equal(code, AttributionManager.ReadCode(link));
}
