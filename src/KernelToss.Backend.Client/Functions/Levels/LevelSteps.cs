namespace KernelToss.Backend.Client.Functions.Levels;

/// <summary>
/// The bands of the level table as two parallel arrays: the band's end level (or -1 for a band without end) and
/// its increment. Kept as plain arrays rather than a dictionary so a repeated key stays readable (it adds no levels).
/// </summary>
public sealed class LevelSteps
{
    /// <summary>End level of each band, or -1; bands are taken in this order.</summary>
    public int[] m_keys = [];
    /// <summary>The band at the same position.</summary>
    public LevelStepInfo[] m_values = [];

    /// <summary>The bands in order; a key without a band (arrays of different length) is left out.</summary>
    public IEnumerable<(int Key, int Increment)> Bands()
    {
        int count = Math.Min(m_keys.Length, m_values.Length);
        for (int i = 0; i < count; i++) yield return (m_keys[i], m_values[i]?.experienceArithmetic ?? 0);
    }

    /// <summary>Bands built in code (tests, authored defaults).</summary>
    public static LevelSteps Of(params (int Key, int Increment)[] bands) => new()
    {
        m_keys = bands.Select(b => b.Key).ToArray(),
        m_values = bands.Select(b => new LevelStepInfo { experienceArithmetic = b.Increment }).ToArray(),
    };
}
