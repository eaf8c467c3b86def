/*
 * Checks the verifier for tokens of the form v1.payload.signature, where the signature is an
 * HMAC-SHA256 over everything before the last dot. A fixed clock makes the expiry cases exact.
 * Tokens.Issue supplies ordinary tokens, while SignRaw signs arbitrary text so that a bad payload
 * gets past the signature check.
 */
using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Auth;

public class RealtimeTokenVerifierTests
{
    private static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly RealtimeTokenVerifier _verifier = new(Tokens.Secret, new FixedClock(Now));

    [Fact]
    public void A_token_of_the_recipe_is_valid_for_its_user_until_it_expires()
    {
        var token = Tokens.Issue("A1B2C3", Now.AddHours(12));
        Assert.Equal(TokenCheck.Valid, _verifier.Verify("A1B2C3", token));
        Assert.Equal(TokenCheck.WrongUser, _verifier.Verify("OTHER", token));
        // The expiry moment itself is already too late: a token issued for 12 hours is refused at
        // exactly 12 hours.
        Assert.Equal(TokenCheck.Expired, new RealtimeTokenVerifier(Tokens.Secret, new FixedClock(Now.AddHours(12))).Verify("A1B2C3", token));
        Assert.Equal(TokenCheck.Expired, _verifier.Verify("A1B2C3", Tokens.Issue("A1B2C3", Now.AddSeconds(-1))));
    }

    [Fact]
    public void Forged_and_tampered_tokens_are_refused()
    {
        var token = Tokens.Issue("A1B2C3", Now.AddHours(1));
        Assert.Equal(TokenCheck.BadSignature, _verifier.Verify("A1B2C3", Tokens.Issue("A1B2C3", Now.AddHours(1), "another-secret")));

        // Swap in another user's payload under the original signature.
        var other = Tokens.Issue("VICTIM", Now.AddHours(1)).Split('.');
        var parts = token.Split('.');
        Assert.Equal(TokenCheck.BadSignature, _verifier.Verify("VICTIM", $"v1.{other[1]}.{parts[2]}"));
        // The 43rd and last character of a 32-byte signature carries two unused bits, so the one
        // before it is changed too. Choosing by that character ensures a difference: 'A' becomes
        // 'B', anything else becomes 'A'.
        Assert.Equal(TokenCheck.BadSignature, _verifier.Verify("A1B2C3", token[..^2] + (token[^2] == 'A' ? "BA" : "AA")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("v1.")]
    [InlineData("v2.e30.AAAA")]
    [InlineData("v1.e30")]
    [InlineData("v1.a.b.c")]
    [InlineData("v1.!!!.AAAA")]
    public void Malformed_tokens_are_refused(string token)
    {
        // Asserts only that the token is not valid, which leaves open the kind of refusal for each
        // shape.
        Assert.NotEqual(TokenCheck.Valid, _verifier.Verify("A1B2C3", token));
    }

    [Fact]
    public void A_signed_payload_without_the_expected_fields_is_malformed()
    {
        var verifier = _verifier;
        // The subject matches the user here, so the missing expiry alone causes the refusal; the
        // next payload has an expiry but a number as subject.
        Assert.Equal(TokenCheck.Malformed, verifier.Verify("x", SignRaw("{\"sub\":\"x\"}")));
        Assert.Equal(TokenCheck.Malformed, verifier.Verify("x", SignRaw("{\"sub\":1,\"exp\":9999999999}")));
        Assert.Equal(TokenCheck.Malformed, verifier.Verify("x", SignRaw("not json")));
    }

    private static string SignRaw(string payload)
    {
        // The version prefix is part of the signed text.
        var signed = "v1." + System.Buffers.Text.Base64Url.EncodeToString(System.Text.Encoding.UTF8.GetBytes(payload));
        var mac = System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Tokens.Secret), System.Text.Encoding.ASCII.GetBytes(signed));
        return signed + "." + System.Buffers.Text.Base64Url.EncodeToString(mac);
    }
}
