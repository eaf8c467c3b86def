/*
 * Checks which texts AttributionManager reads as an invite code, which as a challenge code, and
 * which it drops by returning null. Both readers get the same links, because a link of one kind
 * must not be taken for the other.
 */
using KernelToss.Game.Referrals;

namespace KernelToss.Game.Tests.Referrals;

public sealed class AttributionManagerTests
{
    /// <summary>
    /// The code may come as the last part of an invite path, as the r parameter of a query, or bare
    /// with spaces around it.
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

    /// <summary>
    /// Case does not matter in "play", but the code keeps its own. Unlike invites, a challenge is
    /// not read from a web link.
    /// </summary>
    [Theory]
    [InlineData("kerneltoss://play/R8VKEUH3MAGDEZE7", "R8VKEUH3MAGDEZE7", null)]
    [InlineData(" kerneltoss://PLAY/r8vkeuh3magdeze7 ", "r8vkeuh3magdeze7", null)]
    [InlineData("kerneltoss://play/", null, null)]
    [InlineData("kerneltoss://play/AB12/extra", null, null)]
    [InlineData("kerneltoss://play/AB%27%3B--", null, null)]
    [InlineData("https://example.com/play/R8VKEUH3MAGDEZE7", null, null)]
    [InlineData("kerneltoss://invite/AB12CD34", null, "AB12CD34")]
    public void A_challenge_link_is_told_from_an_invite_and_only_a_plain_code_is_taken(string link, string? challenge, string? invite)
    {
        Assert.Equal(challenge, AttributionManager.ReadChallengeCode(link));
        // A challenge link never passes as an invite (its code would be bound as an inviter's).
        Assert.Equal(invite, AttributionManager.ReadCode(link));
        // A link is usable exactly when one of the two readers finds a code.
        Assert.Equal(challenge is not null || invite is not null, AttributionManager.IsUsableLink(link));
    }
}
