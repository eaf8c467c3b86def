/*
 * Checks what DesktopSettings.Load and Save do when the settings file is absent, damaged, holds a
 * foreign section or asks for an unusable window. Each test works in its own temporary folder, and
 * the warnings handed to the callback gather in a list, so a test can also demand silence.
 */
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
        // The test's own values replace whatever the first load left, so the second load must
        // really read the file instead of repeating the defaults.
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), """{"Fullscreen":true,"WindowWidth":1600,"WindowHeight":900}""");
        var second = DesktopSettings.Load(_dir, _warnings.Add);

        // The settings compare by value, so a new instance stands for the defaults.
        Assert.Equal(new DesktopSettings(), first);
        Assert.True(second.Fullscreen);
        Assert.Equal((1600, 900), (second.WindowWidth, second.WindowHeight));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Corrupt_file_with_no_good_copy_is_kept_aside_warned_about_and_replaced_by_defaults()
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, "{ not json");

        var settings = DesktopSettings.Load(_dir, _warnings.Add);

        Assert.Equal(new DesktopSettings(), settings);
        Assert.Contains(_warnings, w => w.Contains("using the defaults"));
        // The unreadable text must survive unchanged beside the settings file, so that a user can
        // still rescue it.
        Assert.Equal("{ not json", File.ReadAllText(path + ".corrupt"));
        // Cleared so that the second load can show that the replacement file reads without a
        // warning.
        _warnings.Clear();
        Assert.Equal(settings, DesktopSettings.Load(_dir, _warnings.Add));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Saving_keeps_the_other_sections_and_a_damaged_file_comes_back_from_its_last_good_copy()
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, """{"Server":{"BackendAddress":"http://10.0.0.2:5080"},"WindowWidth":1600}""");
        var loaded = DesktopSettings.Load(_dir, _warnings.Add);
        (loaded with { Fullscreen = true, WindowWidth = 1024, WindowHeight = 600 }).Save(_dir, _warnings.Add);
        // The loaded settings were saved over the file, yet the Server section must still be in
        // it.
        Assert.Contains("10.0.0.2", File.ReadAllText(path));

        // Half a JSON text cannot be parsed. Unlike in the corrupt-file test, an earlier Save has
        // left a good copy to return to.
        File.WriteAllText(path, "{\"Fullscr"); // damaged by hand or by a failing disk
        var recovered = DesktopSettings.Load(_dir, _warnings.Add);

        Assert.True(recovered.Fullscreen);
        // These are the sizes from the Save, not the 1600 first loaded, so the copy must be as
        // recent as the last save.
        Assert.Equal((1024, 600), (recovered.WindowWidth, recovered.WindowHeight));
        Assert.Contains(_warnings, w => w.Contains("recovered"));
        // Recovery has to restore the whole file, with the foreign section, and not only the
        // window settings.
        Assert.Contains("10.0.0.2", File.ReadAllText(path));
    }

    [Fact]
    public void A_window_too_small_to_use_is_raised_to_the_minimum()
    {
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), """{"WindowWidth":10,"WindowHeight":-5}""");

        var settings = DesktopSettings.Load(_dir, _warnings.Add);

        // Each side is raised on its own: 10 becomes 320 and -5 becomes 240.
        Assert.Equal((320, 240), (settings.WindowWidth, settings.WindowHeight));
    }
}
