using System.Security.Cryptography;
using System.Text;
using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;

namespace KernelToss.Backend.StandIns;

/// <summary>
/// The stand-in providers' own user accounts: a user name with a password chosen at its first sign-in, kept as a
/// salted PBKDF2-SHA256 hash, so knowing a user's name is not enough to sign in as that user.
/// </summary>
public sealed class StandInAccounts(Database db, TimeProvider clock, Microsoft.AspNetCore.Http.IHttpContextAccessor http)
{
    /// <summary>Longest user name, in characters.</summary>
    public const int MaxUserNameLength = 64;

    /// <summary>Shortest password.</summary>
    public const int MinPasswordLength = 8;

    /// <summary>The shortest password accounts made before the longer minimum still sign in with.</summary>
    public const int MinStoredPasswordLength = 4;

    private readonly SignInThrottle _throttle = new(clock);

    /// <summary>Longest password (bounded before it is hashed).</summary>
    public const int MaxPasswordLength = 128;

    private const int Iterations = 100_000;

    /// <summary>
    /// The cleaned user name once the password matches the account's, creating the account with this password when the
    /// name is new to the provider; a mismatch is a 401 error record.
    /// </summary>
    public async Task<string> SignInAsync(string provider, string? userName, string? password)
    {
        var name = CheckName(userName);
        if (string.IsNullOrEmpty(password))
            throw BackendException.InvalidParams("Password", new Functions.RefusalText("PasswordRequired"));
        if (password.Length is < MinStoredPasswordLength or > MaxPasswordLength)
            throw BackendException.InvalidParams("Password", new Functions.RefusalText("PasswordLength", ("min", MinPasswordLength), ("max", MaxPasswordLength)));

        // Guessing is throttled before the costly hash: per address, and per account from the addresses that failed
        // on it; an address that never failed on an account is never slowed, so nobody can lock its owner out.
        var address = Infrastructure.ClientAddress.Key(http.HttpContext);
        var account = provider + "\n" + name;
        if (_throttle.WhyWait(account, address) is { } wait)
            throw new BackendException(429, BackendErrorCode.TooManyAttempts, wait);

        var stored = Find(provider, name);
        if (stored is null)
        {
            if (password.Length < MinPasswordLength)
                throw BackendException.InvalidParams("Password", new Functions.RefusalText("PasswordLength", ("min", MinPasswordLength), ("max", MaxPasswordLength)));
            // Hashed here, off the single writer thread; a sign-in racing for the same new name is checked against
            // whichever password was stored first.
            var salt = RandomNumberGenerator.GetBytes(16);
            var hash = Hash(password, salt, Iterations);
            await db.WriteAsync(scope => scope.Execute("""
                INSERT INTO standin_accounts(provider, user_name, salt, hash, iterations, created) VALUES($1, $2, $3, $4, $5, $6)
                ON CONFLICT DO NOTHING
                """, provider, name, salt, hash, Iterations, Ids.ToUnixMs(clock.GetUtcNow()))).ConfigureAwait(false);
            stored = Find(provider, name)!;
        }
        if (!CryptographicOperations.FixedTimeEquals(Hash(password, stored.Salt, stored.Iterations), stored.Hash))
        {
            _throttle.Failed(account, address);
            throw new BackendException(401, BackendErrorCode.InvalidUsernameOrPassword,
                new Functions.RefusalText("PasswordMismatch"));
        }
        return name;
    }

    private static string CheckName(string? userName)
    {
        var name = userName?.Trim();
        if (string.IsNullOrEmpty(name)) throw BackendException.InvalidParams("UserName", new Functions.RefusalText("UserNameRequired"));
        if (name.Length > MaxUserNameLength || name.Any(char.IsControl))
            throw BackendException.InvalidParams("UserName", new Functions.RefusalText("UserNameLength", ("max", MaxUserNameLength)));
        return name.Normalize(NormalizationForm.FormC);
    }

    private Stored? Find(string provider, string name) => db.Read(scope => scope.QueryFirst(
        "SELECT salt, hash, iterations FROM standin_accounts WHERE provider = $1 AND user_name = $2",
        r => new Stored((byte[])r.GetValue(0), (byte[])r.GetValue(1), r.GetInt32(2)), provider, name));

    private static byte[] Hash(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);

    private sealed record Stored(byte[] Salt, byte[] Hash, int Iterations);
}

/// <summary>The table of the stand-in accounts.</summary>
public sealed class StandInAccountsSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "standin_accounts";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS standin_accounts(
            provider TEXT NOT NULL,
            user_name TEXT NOT NULL,
            salt {Blob} NOT NULL,
            hash {Blob} NOT NULL,
            iterations INTEGER NOT NULL,
            created INTEGER NOT NULL,
            PRIMARY KEY(provider, user_name)){Keyed};
        """,
    ];
}
