/*
 * Checks that SettingsStore keeps typed values across reopens and gets through crashes, parallel
 * saves, torn files and corrupt contents. xUnit creates a new instance of the class for each test,
 * so each has its own temporary folder and log; the constructor collects the log's lines and
 * Dispose deletes the folder. Disk trouble comes from subclasses of LocalFileSystem that are
 * handed to the store and disturb one step of a save. The tests then open another store on the
 * same folder, with the ordinary file system, to see what really reached the disk.
 */
using KernelToss.Engine.Logging;
using KernelToss.Engine.Storage;

namespace KernelToss.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-prefs-").FullName;
    private readonly Log _log = new();
    private readonly List<LogLine> _lines = new();

    /// <summary>
    /// Subscribed before any store exists, so lines written while a store opens are caught too.
    /// </summary>
    public SettingsStoreTests() => _log.Written += _lines.Add;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Crashes (throws) after the temporary file is written, before it replaces the old one.</summary>
    private sealed class CrashBeforeRename : LocalFileSystem
    {
        public override void Replace(string source, string destination)
        {
            // Only a move out of a .tmp file fails; any other replacement goes through to the real
            // file system.
            if (source.EndsWith(".tmp", StringComparison.Ordinal)) throw new IOException("simulated crash");
            base.Replace(source, destination);
        }
    }

    [Fact]
    public void Values_survive_a_reopen_by_type_and_deleted_keys_stay_deleted()
    {
        // The block disposes this store before the next one opens, so the values read below can
        // only come from the disk.
        using (var store = new SettingsStore(_folder, _log))
        {
            store.SetInt("level", 3);
            store.SetFloat("volume", 0.25f);
            store.SetString("LoginInfo", "{\"id\":\"Кё\"}");
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            store.Save();
        }
        using var reopened = new SettingsStore(_folder, _log);
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("{\"id\":\"Кё\"}", reopened.GetString("LoginInfo"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(-1, reopened.GetInt("volume", -1)); // wrong type gives the default
        reopened.DeleteAll();
        Assert.False(reopened.HasKey("level"));
    }

    [Fact]
    public void Crash_between_write_and_rename_keeps_the_old_value()
    {
        using (var store = new SettingsStore(_folder, _log))
        {
            store.SetString("selectedItem", "old");
            store.Save();
        }
        var crashing = new SettingsStore(_folder, _log, new CrashBeforeRename());
        crashing.SetString("selectedItem", "new");
        // The failure has to reach the caller of Save, and the .tmp file checked next shows that
        // the write itself had already happened.
        Assert.Throws<IOException>(crashing.Save);
        Assert.True(File.Exists(crashing.Path + ".tmp"));

        using var after = new SettingsStore(_folder, _log);
        Assert.Equal("old", after.GetString("selectedItem"));
        // Once the next store has opened, the leftover of the interrupted save must be gone.
        Assert.False(File.Exists(after.Path + ".tmp"));
    }

    /// <summary>Holds the first write until released, as a slow disk would.</summary>
    private sealed class SlowFirstWrite : LocalFileSystem
    {
        /// <summary>
        /// Writing tells the test that the first save has reached the disk step; Release lets that
        /// save go on.
        /// </summary>
        public readonly ManualResetEventSlim Writing = new(), Release = new();
        private int _writes;

        public override void WriteDurably(string path, byte[] data)
        {
            // Saves can arrive from two threads, so the count is atomic and exactly one write, the
            // first, is held back.
            if (Interlocked.Increment(ref _writes) == 1)
            {
                Writing.Set();
                // The time limit keeps a failed test from blocking this pool thread for good.
                Release.Wait(TimeSpan.FromSeconds(10));
            }
            base.WriteDurably(path, data);
        }
    }

    [Fact]
    public async Task Saves_from_two_threads_end_with_the_newer_contents()
    {
        var files = new SlowFirstWrite();
        var store = new SettingsStore(_folder, _log, files);
        store.SetString("selectedItem", "first");
        var first = Task.Run(store.Save);
        // From here the first save is stuck with the bytes for "first" in hand, so the value set
        // next cannot slip into it.
        Assert.True(files.Writing.Wait(TimeSpan.FromSeconds(10)));

        store.SetString("selectedItem", "second");
        var second = Task.Run(store.Save);
        // A save that queues behind the first cannot finish yet, so the delay ends this wait;
        // without queuing, the second would finish here and then be overwritten by the older
        // bytes.
        await Task.WhenAny(second, Task.Delay(200)); // gives an unserialised save time to finish first
        files.Release.Set();
        await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromSeconds(10));

        using var reopened = new SettingsStore(_folder, _log);
        Assert.Equal("second", reopened.GetString("selectedItem"));
    }

    /// <summary>
    /// Three ways to be unreadable: broken JSON, valid JSON with a value type the store does not
    /// accept, and valid JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"a\":{\"bool\":true}}")]
    [InlineData("[1,2,3]")]
    public void Corrupt_file_gives_an_empty_store_a_log_line_and_a_kept_copy(string content)
    {
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), content);
        using var store = new SettingsStore(_folder, _log);
        Assert.False(store.HasKey("a"));
        Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Message.Contains("corrupt"));
        Assert.Equal(content, File.ReadAllText(store.Path + ".corrupt"));

        // A store that began with a corrupt file must still be able to save and be read again.
        store.SetInt("a", 1);
        store.Save();
        using var again = new SettingsStore(_folder, _log);
        Assert.Equal(1, again.GetInt("a"));
    }

    /// <summary>
    /// A disk that loses power mid-save: the new file is renamed into place with only half its bytes
    /// (the data never reached the platter), and the process dies before anything else is written.
    /// </summary>
    private sealed class TornSave : LocalFileSystem
    {
        /// <summary>
        /// Off at first, so that a whole save can reach the disk before the fault begins.
        /// </summary>
        public bool Armed;

        public override void WriteDurably(string path, byte[] data)
        {
            if (!Armed) { base.WriteDurably(path, data); return; }
            if (path.EndsWith(".bak.tmp", StringComparison.Ordinal)) throw new IOException("power lost");
            // Integer division rounds down, so 101 bytes would leave 50; the cut data then takes
            // the normal path into place.
            base.WriteDurably(path, data[..(data.Length / 2)]);
        }
    }

    [Fact]
    public void The_guest_identity_survives_a_torn_save_through_the_last_good_copy()
    {
        var files = new TornSave();
        var store = new SettingsStore(_folder, _log, files);
        store.SetString("DeviceUniqueIdentifier", "guest-42");
        // This complete save leaves the good copy that recovery depends on, so it must come before
        // Armed is set.
        store.Save();
        files.Armed = true;
        store.SetString("selectedItem", "league-3");
        // The call has to return normally, even when writing the copy fails, for the test to go
        // on.
        store.Save(); // the file is torn in place; its copy stays at the previous save

        using (var after = new SettingsStore(_folder, _log))
        {
            // Recovered means the contents came from the copy; the torn file is kept beside it
            // under the corrupt suffix, as checked below.
            Assert.Equal(GuardedRead.Recovered, after.Opened);
            Assert.False(after.StartedEmpty);
            Assert.Equal("guest-42", after.GetString("DeviceUniqueIdentifier"));
            Assert.True(File.Exists(after.Path + GuardedFile.CorruptSuffix));
        }
        using var third = new SettingsStore(_folder, _log); // the recovered contents were put back in place
        Assert.Equal(GuardedRead.Loaded, third.Opened);
        Assert.Equal("guest-42", third.GetString("DeviceUniqueIdentifier"));
    }

    /// <summary>
    /// A null stands for a file that is not written at all: both bad, only a bad copy, and only a
    /// bad main file.
    /// </summary>
    [Theory]
    [InlineData("{torn", "{torn")]
    [InlineData(null, "[1]")]
    [InlineData("{\"a\":{\"bool\":true}}", null)]
    public void Only_when_the_file_and_its_copy_are_both_unreadable_the_store_starts_empty_and_says_so_once(string? file, string? copy)
    {
        var path = Path.Combine(_folder, SettingsStore.FileName);
        if (file is not null) File.WriteAllText(path, file);
        if (copy is not null) File.WriteAllText(path + ".bak", copy);

        using (var store = new SettingsStore(_folder, _log))
        {
            Assert.True(store.StartedEmpty);
            Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Message.Contains("starting with empty settings"));
        }
        // Each unreadable file must be kept with its contents unchanged under its own corrupt
        // name.
        if (file is not null) Assert.Equal(file, File.ReadAllText(path + GuardedFile.CorruptSuffix));
        if (copy is not null) Assert.Equal(copy, File.ReadAllText(path + ".bak" + GuardedFile.CorruptSuffix));

        using var next = new SettingsStore(_folder, _log);
        // The bad files were set aside and nothing was saved, so the next opening finds no
        // settings and counts as a first run, not a second loss.
        Assert.Equal(GuardedRead.Fresh, next.Opened);
    }

    [Fact]
    public void A_first_run_is_fresh_not_a_loss()
    {
        using var store = new SettingsStore(_folder, _log);
        Assert.Equal(GuardedRead.Fresh, store.Opened);
        // Comparing by level also rules out errors, so a missing file must stay quieter than a
        // warning.
        Assert.DoesNotContain(_lines, l => l.Level >= LogLevel.Warning);
    }
}
