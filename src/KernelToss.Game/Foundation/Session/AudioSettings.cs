using KernelToss.Engine.Serialization;

namespace KernelToss.Game.Foundation.Session;

/// <summary>Volume per sound kind; stored as the parallel arrays <c>m_keys</c> and <c>m_values</c>.</summary>
[Serializable]
public sealed class AudioSettings
{
    [SerializeField] private List<AudioTypeGame> m_keys = new();
    [SerializeField] private List<AudioVolume> m_values = new();

    /// <summary>The kinds that have a volume, in stored order.</summary>
    public IReadOnlyList<AudioTypeGame> Keys => m_keys;

    /// <summary>The volume of <paramref name="type"/>, or absent.</summary>
    public AudioVolume? Get(AudioTypeGame type)
    {
        var index = m_keys.IndexOf(type);
        return index >= 0 && index < m_values.Count ? m_values[index] : null;
    }

    /// <summary>Sets the volume of <paramref name="type"/>, adding the kind when it is new.</summary>
    public void Set(AudioTypeGame type, AudioVolume volume)
    {
        var index = m_keys.IndexOf(type);
        if (index >= 0 && index < m_values.Count)
        {
            m_values[index] = volume;
            return;
        }
        m_keys.Add(type);
        m_values.Add(volume);
    }
}
