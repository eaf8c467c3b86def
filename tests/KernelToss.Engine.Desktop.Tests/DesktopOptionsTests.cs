/*
 * Checks how DesktopOptions.Parse turns command-line arguments into options or an error, and what
 * the default data folder looks like. Parse returns a pair: on success the error is null, on bad
 * input the options are.
 */
namespace KernelToss.Engine.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// A null fullscreen means that neither flag was given, which differs from the false of
    /// --windowed. In the last row --windowed comes later and overrides --fullscreen.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false, null)]
    [InlineData(new[] { "--help" }, true, false, null)]
    [InlineData(new[] { "-h" }, true, false, null)]
    [InlineData(new[] { "--version" }, false, true, null)]
    [InlineData(new[] { "--windowed" }, false, false, false)]
    [InlineData(new[] { "--fullscreen" }, false, false, true)]
    [InlineData(new[] { "--fullscreen", "--windowed" }, false, false, false)]
    public void Flags_are_read(string[] args, bool help, bool version, bool? fullscreen)
    {
        var (options, error) = DesktopOptions.Parse(args);

        Assert.Null(error);
        Assert.Equal(help, options!.Help);
        Assert.Equal(version, options.Version);
        Assert.Equal(fullscreen, options.Fullscreen);
    }

    [Fact]
    public void Demo_is_chosen_only_by_its_flag()
    {
        Assert.True(DesktopOptions.Parse(["--windowed", "--demo"]).Options!.Demo);
        Assert.False(DesktopOptions.Parse([]).Options!.Demo);
    }

    /// <summary>
    /// A null second argument marks the spelling with an equals sign, which is one argument.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "/tmp/kt-a")]
    [InlineData("--data-dir=/tmp/kt-b", null)]
    public void Data_dir_is_taken_as_a_full_path_in_either_spelling(string first, string? second)
    {
        string[] args = second is null ? [first] : [first, second];

        var (options, _) = DesktopOptions.Parse(args);

        // Cutting the 11-character prefix from "--data-dir=/tmp/kt-b" leaves "/tmp/kt-b".
        // GetFullPath keeps the expectation right on Windows, where such a path gains a drive.
        Assert.Equal(Path.GetFullPath(second ?? first["--data-dir=".Length..]), options!.DataDir);
    }

    /// <summary>
    /// The cases are an option without its value, an empty value, an unknown option, a value given
    /// to a plain flag, and a bare word that is no invite link.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--bogus")]
    [InlineData("--windowed=yes")]
    [InlineData("game.exe")]
    [InlineData("--invite")]
    public void Bad_arguments_are_named_in_the_error(string arg)
    {
        var (options, error) = DesktopOptions.Parse([arg]);

        Assert.Null(options);
        // The error has to name the option only: "--windowed=yes" is looked up as "--windowed".
        Assert.Contains(arg.Split('=')[0], error);
    }

    /// <summary>
    /// The text is kept as given: a link is not cut down to its code.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--invite", "AB12" }, "AB12")]
    [InlineData(new[] { "--invite=kerneltoss://invite/AB12" }, "kerneltoss://invite/AB12")]
    [InlineData(new[] { "--windowed", "kerneltoss://invite/AB12" }, "kerneltoss://invite/AB12")]
    public void An_invite_link_or_code_is_taken_from_its_option_or_as_a_bare_link(string[] args, string link) =>
        Assert.Equal(link, DesktopOptions.Parse(args).Options!.Link);

    [Fact]
    public void Default_data_dir_is_in_the_users_data_folder()
    {
        var dir = DesktopOptions.DefaultDataDir();

        // GetFileName would give an empty string if the path ended in a separator.
        Assert.Equal("KernelToss", Path.GetFileName(dir));
        Assert.True(Path.IsPathFullyQualified(dir));
    }
}
