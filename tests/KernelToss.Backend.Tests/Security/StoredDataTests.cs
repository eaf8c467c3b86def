/*
 * Checks, over real HTTP against a started backend, what is kept of a player's own data and how it
 * is protected. One test fills an account up to configured limits, sends writes that would pass
 * them, and signs in again to see that only the accepted writes were stored. The other looks at
 * the database files on disk and at a response header while the backend is still running.
 */
using System.Net;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Security;

public sealed class StoredDataTests
{
    [Fact]
    public async Task A_players_own_data_is_bounded_and_a_write_past_it_changes_nothing()
    {
        await using var backend = await BackendFixture.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Backend:MaxUserDataKeys"] = "12",
            ["Backend:MaxUserDataCharacters"] = "25000",
        });
        var (_, login) = await backend.NewGuestAsync();
        // Builds the request body by hand: Write(10, 2, 10) gives keys k10 and k11, each holding
        // ten x characters.
        string Write(int from, int count, int size) => "{\"Data\":{" + string.Join(",", Enumerable.Range(from, count).Select(i => $"\"k{i}\":\"{new string('x', size)}\"")) + "}}";

        Assert.Equal(200, (await Raw.PostAsync(backend, "Client/UpdateUserData", Write(0, 10, 2000), login.SessionTicket)).Status);
        Assert.Equal(400, (await Raw.PostAsync(backend, "Client/UpdateUserData", Write(10, 3, 10), login.SessionTicket)).Status);    // 13 keys
        // The key count stays at 10 because k0 exists already, so only the size can refuse this:
        // nine values of 2000 plus one of 9000 make 27000, over 25000.
        Assert.Equal(400, (await Raw.PostAsync(backend, "Client/UpdateUserData", Write(0, 1, 9000), login.SessionTicket)).Status);  // too many characters
        Assert.Equal(200, (await Raw.PostAsync(backend, "Client/UpdateUserData", Write(10, 2, 10), login.SessionTicket)).Status);   // 12 keys fit
        // The same custom id leads back to the same account, so the login answer shows what was
        // really stored.
        var (_, again) = await backend.NewGuestAsync(login.InfoResultPayload!.AccountInfo!.CustomIdInfo!.CustomId);
        Assert.Equal(12, again.InfoResultPayload!.UserData!.Count);
        Assert.Equal(2000, again.InfoResultPayload.UserData["k0"].Value!.Length);
    }

    [Fact]
    public async Task The_database_files_are_the_owners_alone_and_no_answer_may_be_sniffed()
    {
        await using var backend = await BackendFixture.StartAsync();
        await backend.NewGuestAsync();
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // On PostgreSQL the player data is in the database server's files, which this server does not make.
        if (!Support.TestStore.IsPostgres)
        {
            var files = Directory.GetFiles(backend.Folder, "backend.db*");
            // SQLite keeps the -wal file while the database is open, so this has to run before the
            // backend stops.
            Assert.Contains(files, f => f.EndsWith("-wal", StringComparison.Ordinal));
            if (!OperatingSystem.IsWindows())
                foreach (var file in files) Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
        }

        using var response = await backend.Http.GetAsync(new Uri(backend.Host.BaseAddress, "health"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // GetValues throws when the header is missing, and joining the values makes a repeated
        // header fail too.
        Assert.Equal("nosniff", string.Join(",", response.Headers.GetValues("X-Content-Type-Options")));
    }
}
