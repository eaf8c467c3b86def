/*
 * Checks that offscreen and dummy count as invisible when no driver was requested, null and empty
 * alike, while an explicit request or another driver does not.
 */
namespace KernelToss.Engine.Desktop.Tests;

public class SdlVideoTests
{
    [Theory]
    [InlineData("offscreen", null, true)]
    [InlineData("dummy", "", true)]
    [InlineData("offscreen", "offscreen", false)]
    [InlineData("x11", null, false)]
    [InlineData("wayland", null, false)]
    [InlineData(null, null, false)]
    public void Only_a_screenless_driver_nobody_asked_for_counts_as_no_display(string? driver, string? requested, bool invisible) =>
        Assert.Equal(invisible, SdlVideo.IsInvisible(driver, requested));
}
