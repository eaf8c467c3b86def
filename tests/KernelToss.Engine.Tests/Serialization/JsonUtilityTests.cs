/*
 * Pins the exact text JsonUtility writes and how it reads text that is incomplete, surprising or
 * wrong. The nested classes are sample data: their fields, not their properties, are serialised in
 * declaration order, so renaming or moving a field changes the expected strings. ToJson writes,
 * FromJson builds a new object, and FromJsonOverwrite fills an existing one and leaves alone what
 * the text omits.
 */
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Tests.Serialization;

public class JsonUtilityTests
{
    /// <summary>
    /// Enums are written as numbers, so the order here is part of the expected text: Music is 1 and
    /// Effects is 2.
    /// </summary>
    public enum SoundKind { None, Music, Effects }

    public class VolumeSetting
    {
        public float value;
    }

    public class PlayerSettingsLike
    {
        public SerializableDictionary<SoundKind, VolumeSetting> audioSettings = new();
    }

    public class Profile
    {
        public string name = "";
        public int level;
        public SoundKind kind;
        /// <summary>
        /// The attribute brings this private field into the text under its own name, underscore
        /// included; the Score property only gives the tests access to it.
        /// </summary>
        [SerializeField] private long _score;
        [NonSerialized] public int ignored = 7;
        public int[] numbers = [];
        public List<string> tags = new();
        public VolumeSetting? nested;
        public string Computed => name + "!"; // properties are not serialised
        public long Score { get => _score; set => _score = value; }
    }

    [Fact]
    public void Settings_example_comes_out_byte_for_byte_and_reads_back()
    {
        var settings = new PlayerSettingsLike();
        settings.audioSettings[SoundKind.Music] = new VolumeSetting { value = 0.5f };
        settings.audioSettings[SoundKind.Effects] = new VolumeSetting { value = 0.5f };
        // The dictionary is written as two parallel arrays in insertion order, where a key and its
        // value share an index.
        const string expected = """{"audioSettings":{"m_keys":[1,2],"m_values":[{"value":0.5},{"value":0.5}]}}""";
        Assert.Equal(expected, JsonUtility.ToJson(settings));

        var back = JsonUtility.FromJson<PlayerSettingsLike>(expected);
        Assert.Equal([SoundKind.Music, SoundKind.Effects], back.audioSettings.Keys);
        Assert.Equal(0.5f, back.audioSettings[SoundKind.Effects].value);
    }

    [Fact]
    public void Fields_in_declaration_order_with_nulls_made_empty_and_defaults()
    {
        var p = new Profile { name = null!, level = 3, kind = SoundKind.Effects, numbers = null!, tags = null!, Score = 42 };
        // nested was never set, yet it is written as an object with default values, just as the
        // null string and the null collections come out empty. The field ignored is left out.
        Assert.Equal("""{"name":"","level":3,"kind":2,"_score":42,"numbers":[],"tags":[],"nested":{"value":0}}""", JsonUtility.ToJson(p));
    }

    [Fact]
    public void Reading_fills_missing_nested_records_and_strings_and_ignores_unknown_names()
    {
        var p = JsonUtility.FromJson<Profile>("""{"level":5,"name":null,"unknown":{"x":1},"numbers":[1,2,3],"_score":9}""");
        Assert.Equal(5, p.level);
        Assert.Equal("", p.name);
        Assert.NotNull(p.nested);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Empty(p.tags);
        Assert.Equal(9, p.Score);
        // The initial value is still there, so reading a new object keeps what the field
        // initialisers set.
        Assert.Equal(7, p.ignored);
    }

    [Fact]
    public void Overwrite_keeps_fields_the_text_does_not_mention()
    {
        var p = new Profile { name = "kept", level = 1, nested = new VolumeSetting { value = 0.25f } };
        JsonUtility.FromJsonOverwrite("""{"level":2,"nested":{}}""", p);
        Assert.Equal("kept", p.name);
        Assert.Equal(2, p.level);
        // The empty nested object is read into the existing instance; a new instance would have
        // given 0.
        Assert.Equal(0.25f, p.nested!.value);
    }

    /// <summary>
    /// The cases are text that does not parse, an array at the top level, a string for a number and
    /// an object for an array. Assert.Throws wants the exact type, so a parser's own exception must
    /// not come through.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"level":"high"}""")]
    [InlineData("""{"numbers":{"a":1}}""")]
    public void Bad_text_is_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => JsonUtility.FromJson<Profile>(text));

    [Fact]
    public void Map_with_unequal_arrays_pairs_what_it_can()
    {
        // The third key repeats Music but has no value at its index, so it is dropped and two
        // pairs remain.
        var s = JsonUtility.FromJson<PlayerSettingsLike>("""{"audioSettings":{"m_keys":[1,2,1],"m_values":[{"value":0.1},{"value":0.2}]}}""");
        Assert.Equal(2, s.audioSettings.Count);
        Assert.Equal(0.2f, s.audioSettings[SoundKind.Effects].value);
    }
}
