/*
 * Checks that protected text can be read back through a key file kept in the store's folder, that
 * the file is private to the user, and that damaged text gives null instead of an exception. Each
 * test has its own temporary folder, and a new store on that folder plays the part of a restart.
 */
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Tests.App.Session;

public sealed class ProtectedStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-protected-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Key_file_is_readable_by_the_user_only_and_survives_a_restart()
    {
        var sealedText = new ProtectedStore(_folder).Protect("token");

        var keyFile = Path.Combine(_folder, ProtectedStore.KeyFileName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        Assert.Equal("token", new ProtectedStore(_folder).Unprotect(sealedText));
    }

    [Fact]
    public void A_loosened_key_file_is_tightened_again()
    {
        // Unix file modes are not supported on Windows, where setting one throws.
        if (OperatingSystem.IsWindows()) return;
        var store = new ProtectedStore(_folder);
        store.Protect("x");
        var keyFile = Path.Combine(_folder, ProtectedStore.KeyFileName);
        File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        new ProtectedStore(_folder).Protect("y");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
    }

    /// <summary>
    /// The first text is not base64 at all; the second is, but decodes to just three bytes. They
    /// reach the store by different routes and must both end in null.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void Damaged_text_reads_as_nothing(string damaged) => Assert.Null(new ProtectedStore(_folder).Unprotect(damaged));

    [Fact]
    public void A_flipped_bit_is_detected()
    {
        var store = new ProtectedStore(_folder);
        var bytes = Convert.FromBase64String(store.Protect("token"));
        // Flips the lowest bit of the last byte. The result is encoded again, so it is still good
        // base64 and the refusal has to come from checking the content.
        bytes[^1] ^= 1;

        Assert.Null(store.Unprotect(Convert.ToBase64String(bytes)));
    }
}
