/*
 * Exercises JsonFileSettingsStore against a temporary folder on the real disk: what a save leaves
 * there, how a start copes with damaged, foreign or newer files, and when a failed write is tried
 * again. Store and Progress lay down a main file and its backup; a test then harms a file or makes
 * FaultyOps fail, and a fresh Open shows what the next start would see. State passes from one
 * store to the next only through the folder, so opening again stands for a restart. Many tests
 * also count the log entries that are not Info, because a problem should be told once and a normal
 * start should be quiet.
 */
using System.Text;
using System.Text.Json;

namespace RoomEscape.Engine.Tests.Storage;

public class JsonFileSettingsStoreTests
{
    private const string Main = JsonFileSettingsStore.FileName;
    /// <summary>
    /// Holds the main file as it was before the latest successful save; the store falls back on it
    /// when the main file is unusable.
    /// </summary>
    private const string Bak = JsonFileSettingsStore.FileName + ".bak";

    /// <summary>The real disk, with switches to make it fail or to "crash" before a rename.</summary>
    private sealed class FaultyOps : IFileSystemOps
    {
        private readonly RealFileSystemOps real = RealFileSystemOps.Instance;

        public bool DiskFull { get; set; }

        // The process dies after the temp file is durable and before the rename: nothing after
        // that point runs, not even the clean-up.
        public bool CrashBeforeRename { get; set; }

        public int WriteAttempts { get; private set; }

        public void CreateDirectory(string path) => real.CreateDirectory(path);
        public PathKind KindOf(string path) => real.KindOf(path);
        public byte[] ReadAllBytes(string path) => real.ReadAllBytes(path);

        public void WriteNewFileDurably(string path, byte[] data)
        {
            // Counted before the disk-full check, so failed attempts are included.
            WriteAttempts++;
            if (DiskFull)
            {
                // A full disk typically leaves a partial file before failing.
                File.WriteAllBytes(path, data.Take(data.Length / 2).ToArray());
                throw new IOException("No space left on device");
            }

            real.WriteNewFileDurably(path, data);
        }

        public void Replace(string source, string destination, string backup)
        {
            Crash();
            real.Replace(source, destination, backup);
        }

        public void Move(string source, string destination, bool overwrite)
        {
            // Only the rename of a temp file is the moment of the crash; moving any other file,
            // such as a damaged one being set aside, still goes through.
            if (source.EndsWith(".tmp", StringComparison.Ordinal))
            {
                Crash();
            }

            real.Move(source, destination, overwrite);
        }

        public void Delete(string path)
        {
            // Skipped without an error: the store's own clean-up seems to succeed while the temp
            // file stays on disk, where the next start must deal with it.
            if (!CrashBeforeRename)
            {
                real.Delete(path);
            }
        }

        public IEnumerable<string> ListFiles(string folder, string pattern) => real.ListFiles(folder, pattern);
        public void FsyncDirectory(string path) => real.FsyncDirectory(path);

        private void Crash()
        {
            if (CrashBeforeRename)
            {
                // Being an IOException, as a disk fault would be, it is handled inside Flush, so
                // the test carries on and can inspect the folder.
                throw new IOException("simulated crash before rename");
            }
        }
    }

    private static JsonFileSettingsStore Open(TempFolder dir, ILog? log = null, IFileSystemOps? ops = null) =>
        new(dir.Path, log ?? new CapturingLog(), ops);

    /// <summary>
    /// Each call opens the folder anew, adds to what is stored there and saves once. A call that
    /// changes something also turns the former main file into the backup, and callers rely on this:
    /// two calls give a main file and a backup one step older.
    /// </summary>
    private static void Store(TempFolder dir, params (string Key, int Value)[] pairs)
    {
        var store = Open(dir);
        foreach (var (key, value) in pairs)
        {
            store.SetInt(key, value);
        }

        store.Flush();
    }

    [Fact]
    public void Values_survive_reopen_and_the_file_has_the_documented_shape()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetInt("STAGE0_Clear", 1);
        store.SetInt("PLAY_OK_STAGE", 7);
        // A key outside ASCII and a negative value must both come back unchanged from the UTF-8
        // file.
        store.SetInt("ステージ{0}", -3);
        // Saved first and deleted afterwards, so it must be missing from the main file yet present
        // in the backup, which holds the earlier save.
        store.SetInt("GONE", 1);
        store.Flush();
        store.DeleteKey("GONE");
        store.Flush();

        var reopened = Open(dir);
        Assert.Equal(1, reopened.GetInt("STAGE0_Clear"));
        Assert.Equal(7, reopened.GetInt("PLAY_OK_STAGE"));
        Assert.Equal(-3, reopened.GetInt("ステージ{0}"));
        Assert.False(reopened.HasKey("GONE"));
        Assert.Equal(42, reopened.GetInt("ABSENT", 42));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File(Main)));
        Assert.Equal(JsonFileSettingsStore.SupportedFormat, doc.RootElement.GetProperty("format").GetInt32());
        Assert.StartsWith("xxh128:", doc.RootElement.GetProperty("checksum").GetString(), StringComparison.Ordinal);
        Assert.Equal(7, doc.RootElement.GetProperty("values").GetProperty("PLAY_OK_STAGE").GetInt32());

        // The second write kept the first as the backup; no temp files remain.
        using var bak = JsonDocument.Parse(File.ReadAllBytes(dir.File(Bak)));
        Assert.True(bak.RootElement.GetProperty("values").TryGetProperty("GONE", out _));
        Assert.Equal(new[] { Main, Bak }.Order(), dir.Names());
    }

    [Fact]
    public void Changes_are_written_by_flush_only_when_something_changed()
    {
        using var dir = new TempFolder();
        var ops = new FaultyOps();
        var store = Open(dir, ops: ops);
        // Nothing has been set yet, so this flush must not even create the file.
        store.Flush();
        Assert.False(File.Exists(dir.File(Main)));

        store.SetInt("A", 1);
        store.Flush();
        // Setting a key to the value it already has is no change, so the two flushes after a
        // SetInt make one write in total.
        store.SetInt("A", 1);
        store.Flush();
        Assert.Equal(1, ops.WriteAttempts);

        // Clearing a store that holds a key is a change, so the next flush must write it;
        // otherwise the reopened store would still find A.
        store.DeleteAll();
        store.Flush();
        Assert.False(Open(dir).HasKey("A"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        using var dir = new TempFolder();
        Store(dir, ("STAGE0_Clear", 1), ("PLAY_OK_STAGE", 1));
        // The second save creates the backup, so that both files can be checked for being
        // untouched. PLAY_OK_STAGE stays at 1 from the first save.
        Store(dir, ("STAGE1_Clear", 1));
        var mainBefore = File.ReadAllBytes(dir.File(Main));
        var bakBefore = File.ReadAllBytes(dir.File(Bak));

        var ops = new FaultyOps { CrashBeforeRename = true };
        var dying = Open(dir, ops: ops);
        dying.SetInt("PLAY_OK_STAGE", 2);
        dying.Flush();

        Assert.Equal(mainBefore, File.ReadAllBytes(dir.File(Main)));
        Assert.Equal(bakBefore, File.ReadAllBytes(dir.File(Bak)));
        // The temp file must really be there, or the clean-up at the next start would be tested on
        // nothing.
        Assert.Contains(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        // Next start: the stored clear is there, the left-over temp file is gone.
        var log = new CapturingLog();
        var next = Open(dir, log);
        Assert.Equal(1, next.GetInt("STAGE1_Clear"));
        Assert.Equal(1, next.GetInt("PLAY_OK_STAGE"));
        Assert.Equal(new[] { Main, Bak }.Order(), dir.Names());
        // A left-over temp file is no loss of data, so the start that removes it must not warn.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>A good file with the progress of a few stages, and its backup one stage behind.</summary>
    private static (byte[] Main, byte[] Bak) Progress(TempFolder dir)
    {
        // Main ends up with STAGE1_Clear and PLAY_OK_STAGE 2, the backup without STAGE1_Clear and
        // with PLAY_OK_STAGE 1. These two differences tell a test which file was loaded.
        Store(dir, ("STAGE0_Clear", 1), ("STAGE0_GAMEOVER_0", 1), ("PLAY_OK_STAGE", 1));
        Store(dir, ("STAGE1_Clear", 1), ("PLAY_OK_STAGE", 2));
        return (File.ReadAllBytes(dir.File(Main)), File.ReadAllBytes(dir.File(Bak)));
    }

    /// <summary>
    /// If from does not occur, the content comes back unchanged and the damage case would test a
    /// good file. So from must match the written spacing, such as the blank after the colon in
    /// "PLAY_OK_STAGE": 2. The way through a string preserves only valid UTF-8.
    /// </summary>
    private static byte[] Replace(byte[] bytes, string from, string to) =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(from, to, StringComparison.Ordinal));

    // The file's own values, checksummed with SHA-256 as format 2 did: right values, wrong kind for format 3.
    private static byte[] WithSha256(byte[] good)
    {
        using var doc = JsonDocument.Parse(good);
        var values = doc.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal);
        var checksum = doc.RootElement.GetProperty("checksum").GetString()!;
        // Only the checksum text is swapped; the format number stays 3, so the sole fault is a
        // checksum of a kind that this format does not accept.
        return Replace(good, checksum, JsonFileSettingsStore.Checksum(values, JsonFileSettingsStore.Sha256Prefix));
    }

    /// <summary>
    /// Each case must be rejected. Cutting at the index of STAGE1_Cl plus 7 ends the file right
    /// after STAGE1_; the index counts characters, which equals bytes while the text before it is
    /// ASCII. U+0001 marks the place for 0xFF, a byte that encoding a string as UTF-8 cannot
    /// produce. The lost letter and the changed values leave well-formed JSON, so only the checksum
    /// can show them. The hand-made format 1 cases have no checksum and must fail on their shape,
    /// such as a text value or a key given twice.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "zero-filled", good => new byte[good.Length] },
        { "truncated", good => good[..(good.Length / 2)] },
        { "truncated in a key", good => good[..(Encoding.UTF8.GetString(good).IndexOf("STAGE1_Cl", StringComparison.Ordinal) + 7)] },
        { "bad UTF-8 in a key", good => Replace(good, "STAGE1_Clear", "STAGE1_Cle\u0001r").Select(b => b == 0x01 ? (byte)0xFF : b).ToArray() },
        { "bad UTF-8 byte", good => good.Select(b => b == (byte)'T' ? (byte)0xC3 : b).ToArray() },
        { "a key lost a letter", good => Replace(good, "\"STAGE1_Clear\"", "\"SAGE1_Clear\"") },
        { "a value changed", good => Replace(good, "\"PLAY_OK_STAGE\": 2", "\"PLAY_OK_STAGE\": 0") },
        { "a bit flipped in a value", good => Replace(good, "\"PLAY_OK_STAGE\": 2", "\"PLAY_OK_STAGE\": 3") },
        { "checksum changed", good => Replace(good, "xxh128:", "xxh128:0") },
        { "format 3 with a SHA-256 checksum", WithSha256 },
        { "format 2 with the new checksum", good => Replace(good, "\"format\": 3", "\"format\": 2") },
        { "checksum removed", good => Replace(good, "\"checksum\"", "\"checksun\"") },
        { "not json", _ => Encoding.UTF8.GetBytes("hello") },
        { "array", _ => Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no format", _ => Encoding.UTF8.GetBytes("{\"values\":{\"A\":1}}") },
        { "no values", _ => Encoding.UTF8.GetBytes("{\"format\":1}") },
        { "text value", _ => Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"A\":\"1\"}}") },
        { "fraction", _ => Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"A\":1.5}}") },
        { "old format, key twice", _ => Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"A\":1,\"A\":0}}") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_main_file_is_kept_aside_the_backup_is_used_and_saving_goes_on(string what, Func<byte[], byte[]> damage)
    {
        using var dir = new TempFolder();
        var (good, bakBefore) = Progress(dir);
        var broken = damage(good);
        File.WriteAllBytes(dir.File(Main), broken);

        var log = new TraceLog();
        var store = Open(dir, log);

        // the backup's state, exactly
        Assert.True(store.HasKey("STAGE0_Clear"), what);
        Assert.False(store.HasKey("STAGE1_Clear"), what);
        Assert.Equal(1, store.GetInt("PLAY_OK_STAGE"));
        Assert.False(store.IsReadOnly, what);
        Assert.Null(store.SaveProblem);

        // one warning naming the file, no stack trace
        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warn, warning.Level);
        Assert.Contains("damaged", warning.Message, StringComparison.Ordinal);
        Assert.Contains(dir.File(Main), warning.Message, StringComparison.Ordinal);
        // Traces counts only errors logged with an exception, so damage must be reported as a
        // plain message.
        Assert.Equal(0, log.Traces);

        // the broken file is kept as it was; the first save neither overwrites it nor the backup
        var aside = Assert.Single(dir.Names(), n => n.StartsWith(Main + JsonFileSettingsStore.AsideMarker, StringComparison.Ordinal));
        Assert.Equal(broken, File.ReadAllBytes(dir.File(aside)));
        store.SetInt("SOUND_ON", 0);
        store.Flush();
        // Had the broken file stayed in place, this save would have rotated it into the backup and
        // lost the only good copy.
        Assert.Equal(bakBefore, File.ReadAllBytes(dir.File(Bak)));
        Assert.Equal(broken, File.ReadAllBytes(dir.File(aside)));

        // and the next start is a quiet one
        var nextLog = new CapturingLog();
        var reopened = Open(dir, nextLog);
        Assert.True(reopened.HasKey("STAGE0_Clear"));
        // The default is 1, so a 0 can only have come from the file.
        Assert.Equal(0, reopened.GetInt("SOUND_ON", 1));
        Assert.DoesNotContain(nextLog.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void No_single_byte_change_is_accepted_as_different_progress()
    {
        using var dir = new TempFolder();
        var (good, _) = Progress(dir);
        var goodValues = Snapshot(Open(dir));
        // Listed in the key order of Snapshot, because SequenceEqual compares position by
        // position.
        var bakValues = new Dictionary<string, int> { ["STAGE0_Clear"] = 1, ["STAGE0_GAMEOVER_0"] = 1, ["PLAY_OK_STAGE"] = 1 };
        // The fixed seed repeats the same mutations on each run, so the number in a failure
        // message can be reproduced.
        var rng = new Random(10);
        for (var i = 0; i < 300; i++)
        {
            // The position is always that of an existing byte, so an added byte goes in front of
            // one and never at the very end. Taking i modulo 3 gives each kind of change 100 of
            // the 300 rounds.
            var at = rng.Next(good.Length);
            var mutated = (i % 3) switch
            {
                0 => good.Take(at).Concat(good.Skip(at + 1)).ToArray(),                          // a byte lost
                1 => good.Select((b, k) => k == at ? (byte)(b ^ (1 << rng.Next(8))) : b).ToArray(), // a bit flipped
                _ => good.Take(at).Append((byte)rng.Next(256)).Concat(good.Skip(at)).ToArray(),     // a byte more
            };
            File.WriteAllBytes(dir.File(Main), mutated);
            var values = Snapshot(new JsonFileSettingsStore(dir.Path, new CapturingLog()));

            // the change was harmless (white space) or the backup took over: nothing in between
            Assert.True(values.SequenceEqual(goodValues) || values.SequenceEqual(bakValues),
                $"mutation {i} at {at} gave {string.Join(",", values)}");
            // Clears what this round set aside, so the next one starts from the main file and the
            // backup alone. The loop never flushes a store, so the backup remains the one from
            // Progress.
            foreach (var aside in dir.Names().Where(n => n.Contains(JsonFileSettingsStore.AsideMarker, StringComparison.Ordinal)))
            {
                File.Delete(dir.File(aside));
            }
        }
    }

    /// <summary>
    /// Leaves absent keys out instead of giving them 0, so a lost key makes the array shorter and
    /// cannot pass for a stored value.
    /// </summary>
    private static KeyValuePair<string, int>[] Snapshot(JsonFileSettingsStore store) =>
        new[] { "STAGE0_Clear", "STAGE0_GAMEOVER_0", "STAGE1_Clear", "PLAY_OK_STAGE" }
            .Where(store.HasKey).Select(k => KeyValuePair.Create(k, store.GetInt(k))).ToArray();

    [Fact]
    public void Damaged_files_kept_aside_are_bounded()
    {
        using var dir = new TempFolder();
        // Every round writes a new torn file and opens the folder, which sets that file aside.
        // Going three rounds past KeptAside forces the store to drop some of them, and exactly the
        // limit must remain.
        for (var i = 0; i < JsonFileSettingsStore.KeptAside + 3; i++)
        {
            File.WriteAllText(dir.File(Main), "{\"format\":2,\"torn " + i);
            _ = Open(dir);
        }

        var kept = dir.Names().Where(n => n.StartsWith(Main + JsonFileSettingsStore.AsideMarker, StringComparison.Ordinal)).ToArray();
        Assert.Equal(JsonFileSettingsStore.KeptAside, kept.Length);
    }

    [Fact]
    public void With_main_and_backup_both_broken_they_are_moved_aside_and_the_game_starts_fresh()
    {
        using var dir = new TempFolder();
        // A torn JSON text and a block of zero bytes: two kinds of damage, so that neither file
        // can serve as a source.
        File.WriteAllText(dir.File(Main), "{\"format\":1,\"val");
        File.WriteAllBytes(dir.File(Bak), new byte[512]);

        var log = new CapturingLog();
        var store = Open(dir, log);

        Assert.False(store.HasKey("STAGE0_Clear"));
        Assert.False(store.IsReadOnly);
        // Counts only warnings that contain "fresh"; this test does not restrict other entries.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("fresh", StringComparison.Ordinal));
        var names = dir.Names();
        var mainAside = Assert.Single(names, n => n.StartsWith(Main + JsonFileSettingsStore.AsideMarker, StringComparison.Ordinal));
        Assert.Equal("{\"format\":1,\"val", File.ReadAllText(dir.File(mainAside)));
        Assert.Single(names, n => n.StartsWith(Bak + JsonFileSettingsStore.AsideMarker, StringComparison.Ordinal));
        // The name must be free again, so that the save below creates a new main file instead of
        // replacing a broken one.
        Assert.DoesNotContain(Main, names);

        store.SetInt("TUTORIAL_DONE", 1);
        store.Flush();
        Assert.Equal(1, Open(dir).GetInt("TUTORIAL_DONE"));
    }

    // Files as the game wrote them: format 1 without a checksum, format 2 with SHA-256, format 3 with XxHash128.
    private const string Format1 = "{\n  \"format\": 1,\n  \"values\": {\n    \"PLAY_OK_STAGE\": 3,\n    \"STAGE2_Clear\": 1\n  }\n}\n";
    /// <summary>
    /// The checksum belongs to the values beside it. Whoever edits a key or a number here or in
    /// Format3 must compute it again, or the store will treat the text as damaged.
    /// </summary>
    private const string Format2 = "{\n  \"format\": 2,\n  \"checksum\": \"sha256:593a78a5152d212d70046cf1488c5f1991b52983f438ee0553cf3cf5854c9498\",\n  \"values\": {\n    \"PLAY_OK_STAGE\": 3,\n    \"STAGE2_Clear\": 1\n  }\n}\n";
    private const string Format3 = "{\n  \"format\": 3,\n  \"checksum\": \"xxh128:48747502c46421d9296d056064a153bc\",\n  \"values\": {\n    \"PLAY_OK_STAGE\": 3,\n    \"STAGE2_Clear\": 1\n  }\n}\n";

    public static TheoryData<string, bool> Written => new()
    {
        { Format1, true },
        { Format2, true },
        { Format3, false },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Files_of_every_format_are_read_and_older_ones_rewritten_in_the_current_one(string file, bool rewritten)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Main), file);

        var log = new CapturingLog();
        var store = Open(dir, log);
        Assert.Equal(3, store.GetInt("PLAY_OK_STAGE"));
        Assert.Equal(1, store.GetInt("STAGE2_Clear"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // No value was set, so this flush writes only if loading alone left something to save.
        // That must be so for formats 1 and 2 and must not be so for format 3.
        store.Flush();

        if (rewritten)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File(Main)));
            Assert.Equal(JsonFileSettingsStore.SupportedFormat, doc.RootElement.GetProperty("format").GetInt32());
            Assert.StartsWith("xxh128:", doc.RootElement.GetProperty("checksum").GetString(), StringComparison.Ordinal);
            // The old text survives byte for byte as the backup of its own upgrade.
            Assert.Equal(file, File.ReadAllText(dir.File(Bak)));
        }
        else
        {
            Assert.Equal(file, File.ReadAllText(dir.File(Main)));
            Assert.Equal(new[] { Main }, dir.Names());
        }

        var reopened = Open(dir);
        Assert.Equal(1, reopened.GetInt("STAGE2_Clear"));
        Assert.Equal(3, reopened.GetInt("PLAY_OK_STAGE"));
    }

    /// <summary>
    /// Each action puts something at the path that exists but is no regular file. The FIFO case
    /// runs the Unix tool mkfifo and waits for it to exit, so the pipe is there before the store
    /// opens.
    /// </summary>
    public static TheoryData<string, Action<string>> NotAFile => new()
    {
        { "directory", path => Directory.CreateDirectory(path) },
        { "FIFO", path => System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit() },
    };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public async Task Something_other_than_a_file_in_its_place_is_said_once_and_nothing_is_written(string what, Action<string> make)
    {
        using var dir = new TempFolder();
        var (_, bakBefore) = Progress(dir);
        File.Delete(dir.File(Main));
        make(dir.File(Main));
        // Taken after the swap, so it includes the directory or FIFO. Equal names at the end show
        // that nothing was moved aside, created or left behind as a temp file.
        var namesBefore = dir.Names();

        var log = new TraceLog();
        // a FIFO must not hold up the start: opening one for reading waits for a writer
        var store = await Task.Run(() => Open(dir, log)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(store.IsReadOnly, what);
        Assert.NotNull(store.SaveProblem);
        Assert.True(store.HasKey("STAGE0_Clear"), what + ": the backup's progress is played");
        var line = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains(dir.File(Main), line.Message, StringComparison.Ordinal);
        Assert.Equal(0, log.Traces);

        store.SetInt("STAGE5_Clear", 1);
        store.Flush();
        // Save retries even without a new change, unlike Flush, so both are called: a read-only
        // store must ignore both and add no second log line.
        store.Save();
        Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(namesBefore, dir.Names());
        Assert.Equal(bakBefore, File.ReadAllBytes(dir.File(Bak)));
    }

    [Fact]
    public void A_file_from_a_newer_format_is_refused_and_never_written()
    {
        using var dir = new TempFolder();
        // Format 4 is one above the current 3. The text is well formed, so it must not be handled
        // as damage: it keeps its name and content, and nothing is set aside.
        const string newer = "{\"format\":4,\"values\":{\"STAGE0_Clear\":1},\"extra\":[1]}";
        File.WriteAllText(dir.File(Main), newer);

        var log = new CapturingLog();
        var store = Open(dir, log);
        Assert.True(store.IsReadOnly);
        Assert.NotNull(store.SaveProblem);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("newer", StringComparison.Ordinal));

        // The run goes on in memory.
        store.SetInt("STAGE3_Clear", 1);
        Assert.Equal(1, store.GetInt("STAGE3_Clear"));
        store.Flush();
        store.Save();

        Assert.Equal(newer, File.ReadAllText(dir.File(Main)));
        Assert.Equal(new[] { Main }, dir.Names());
    }

    [Fact]
    public void A_folder_that_is_not_ours_is_read_but_never_written()
    {
        using var dir = new TempFolder();
        var (good, bak) = Progress(dir);
        // The files are in order here; the reason passed in is enough to stop writing, and
        // SaveProblem hands out the same text. Reading still uses the main file, hence 2 and not
        // the backup's 1.
        var store = new JsonFileSettingsStore(dir.Path, new CapturingLog(), readOnlyReason: "another copy has it");
        Assert.Equal(2, store.GetInt("PLAY_OK_STAGE"));
        Assert.Equal("another copy has it", store.SaveProblem);
        store.SetInt("STAGE2_Clear", 1);
        store.Save();
        Assert.Equal(good, File.ReadAllBytes(dir.File(Main)));
        Assert.Equal(bak, File.ReadAllBytes(dir.File(Bak)));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_memory_and_is_retried_at_the_next_change()
    {
        using var dir = new TempFolder();
        Store(dir, ("STAGE0_Clear", 1));
        var before = File.ReadAllBytes(dir.File(Main));

        var log = new TraceLog();
        var ops = new FaultyOps { DiskFull = true };
        var store = Open(dir, log, ops);
        store.SetInt("STAGE1_Clear", 1);
        store.Flush();
        // A second change leads to a second failed attempt, which must not add a second log line.
        store.SetInt("STAGE2_Clear", 1);
        store.Flush();

        // said once, in one line, without a stack trace; the window hears of it through SaveProblem
        var line = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains("Could not save settings", line.Message, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line.Message, StringComparison.Ordinal);
        Assert.Equal(0, log.Traces);
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(before, File.ReadAllBytes(dir.File(Main)));
        Assert.Equal(1, store.GetInt("STAGE1_Clear"));
        Assert.True(store.HasUnsavedChanges);
        // The simulated full disk leaves half a temp file, so its absence shows that the store
        // tidies up after a failed write.
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        // Not retried every frame...
        store.Flush();
        // One attempt for each of the two changes; the idle flush just above adds none.
        Assert.Equal(2, ops.WriteAttempts);

        // ...but with the next change, once the disk has room again, everything is written.
        ops.DiskFull = false;
        store.SetInt("PLAY_OK_STAGE", 2);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.SaveProblem);
        var reopened = Open(dir);
        // STAGE1_Clear was set while the disk was full, so finding it shows that the later save
        // wrote the whole state from memory and not just the newest key.
        Assert.Equal(1, reopened.GetInt("STAGE1_Clear"));
        Assert.Equal(2, reopened.GetInt("PLAY_OK_STAGE"));
    }

    [Fact]
    public void Save_retries_a_failed_write_without_a_new_change()
    {
        using var dir = new TempFolder();
        var ops = new FaultyOps { DiskFull = true };
        var store = Open(dir, ops: ops);
        store.SetInt("REVIEWED", 1);
        store.Flush();

        ops.DiskFull = false;
        // Nothing has changed since the failure, so a Flush would not try again; Save must write
        // regardless.
        store.Save();
        Assert.Equal(1, Open(dir).GetInt("REVIEWED"));
    }

    /// <summary>A captured log that also counts the lines that came with an exception (a stack trace).</summary>
    private sealed class TraceLog : ILog
    {
        private readonly CapturingLog lines = new();

        public int Traces { get; private set; }
        public IReadOnlyList<LogEntry> Entries => lines.Entries;

        public void Info(string message) => lines.Info(message);
        public void Warn(string message) => lines.Warn(message);
        public void Error(string message) => lines.Error(message);

        public void Error(string message, Exception ex)
        {
            // Only this overload receives an exception, so it alone raises the count. The line is
            // still forwarded and appears in Entries like the others.
            Traces++;
            lines.Error(message, ex);
        }
    }
}
