namespace KernelToss.Engine.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kt-settings-").FullName;
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Missing_file_is_written_with_defaults_and_read_back()
    {
        var first = DesktopSettings.Load(_dir, _warnings.Add);
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), """{"Fullscreen":true,"WindowWidth":1600,"WindowHeight":900}""");
        var second = DesktopSettings.Load(_dir, _warnings.Add);

        Assert.Equal(new DesktopSettings(), first);
        Assert.True(second.Fullscreen);
        Assert.Equal((1600, 900), (second.WindowWidth, second.WindowHeight));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Corrupt_file_is_kept_aside_warned_about_and_replaced_by_defaults()
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, "{ not json");

        var settings = DesktopSettings.Load(_dir, _warnings.Add);

        Assert.Equal(new DesktopSettings(), settings);
        Assert.Single(_warnings);
        Assert.Equal("{ not json", File.ReadAllText(path + ".bad"));
        Assert.Equal(settings, DesktopSettings.Load(_dir, _warnings.Add));
    }

    [Fact]
    public void A_window_too_small_to_use_is_raised_to_the_minimum()
    {
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), """{"WindowWidth":10,"WindowHeight":-5}""");

        var settings = DesktopSettings.Load(_dir, _warnings.Add);

        Assert.Equal((320, 240), (settings.WindowWidth, settings.WindowHeight));
    }
}
