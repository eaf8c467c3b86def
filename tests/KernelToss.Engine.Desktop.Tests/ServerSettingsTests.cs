/*
 * Writes one settings.json per case into a temporary folder and checks three outcomes of
 * ServerSettings.Load. A usable section gives settings, a missing one gives null quietly, and an
 * unusable one gives null, its address in the out value and a warning. xUnit makes a new instance
 * per case, so each has its own folder.
 */
using KernelToss.App;

namespace KernelToss.Engine.Desktop.Tests;

public sealed class ServerSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kt-server-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A bad port spoils the whole section: 70000 exceeds 65535 and "five" is no number, yet the
    /// address is still named.
    /// </summary>
    [Theory]
    [InlineData("""{"Server":{"BackendAddress":"http://10.0.0.2:5080","RoomHost":"10.0.0.2","RoomPort":5055}}""", true, null)]
    [InlineData("""{"WindowWidth":1280}""", false, null)]
    [InlineData("""{"Server":{"BackendAddress":"10.0.0.2:5080"}}""", false, "10.0.0.2:5080")]
    [InlineData("""{"Server":{"BackendAddress":"ftp://10.0.0.2"}}""", false, "ftp://10.0.0.2")]
    [InlineData("""{"Server":{"BackendAddress":"http://10.0.0.2:5080","RoomPort":70000}}""", false, "http://10.0.0.2:5080")]
    [InlineData("""{"Server":{"BackendAddress":"http://10.0.0.2:5080","RoomPort":"five"}}""", false, "http://10.0.0.2:5080")]
    public void A_server_section_is_used_or_else_named_as_unusable_never_dropped_silently(string json, bool used, string? unusable)
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), json);
        var warnings = new List<string>();

        var server = ServerSettings.Load(_dir, warnings.Add, out var named);

        Assert.Equal(used, server is not null);
        Assert.Equal(unusable, named);
        Assert.Equal(unusable is not null, warnings.Count > 0);
    }
}
