namespace KernelToss.Game.App;

/// <summary>The tablet/phone rule of the scene-activation zoom.</summary>
public static class DeviceClass
{
    /// <summary>
    /// A tablet has a diagonal above 6.5 inches and an integer long-to-short side quotient below 2
    /// (so 16:9 counts as a tablet and 19.5:9 as a phone).
    /// </summary>
    public static bool IsTablet(int width, int height, float dpi)
    {
        if (dpi <= 0 || width <= 0 || height <= 0) return false;
        var diagonal = Math.Sqrt(Math.Pow(width / dpi, 2) + Math.Pow(height / dpi, 2));
        var ratio = Math.Max(width, height) / Math.Min(width, height);
        return diagonal > 6.5 && ratio < 2;
    }
}
