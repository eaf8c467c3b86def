namespace KernelToss.Game.Foundation.Services;

/// <summary>A reward button's ad units: the real ones per platform and the ads network's test units.</summary>
public sealed record AdUnitId
{
    /// <summary>The iOS unit.</summary>
    public string ios { get; init; } = "";
    /// <summary>The Android unit; the desktop build uses it too.</summary>
    public string android { get; init; } = "";
    /// <summary>The web unit.</summary>
    public string webGl { get; init; } = "";
    /// <summary>The iOS test unit.</summary>
    public string iosTest { get; init; } = "";
    /// <summary>The Android test unit.</summary>
    public string androidTest { get; init; } = "";
    /// <summary>The web test unit.</summary>
    public string webGlTest { get; init; } = "";

    /// <summary>Whether this is a development build, which loads the test units.</summary>
    public static bool IsDevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The test unit in a development build unless <paramref name="realise"/>; the real unit otherwise.</summary>
    public string GetAdUnitId(bool realise) => GetAdUnitId(realise, IsDevelopmentBuild);

    /// <summary>The test unit when <paramref name="developmentBuild"/> and not <paramref name="realise"/>; the real unit otherwise.</summary>
    public string GetAdUnitId(bool realise, bool developmentBuild) => developmentBuild && !realise ? androidTest : android;
}
