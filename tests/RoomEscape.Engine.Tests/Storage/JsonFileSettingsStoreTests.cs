using System.Text;
using System.Text.Json;

namespace RoomEscape.Engine.Tests.Storage;

public class JsonFileSettingsStoreTests
{
    private const string Main = JsonFileSettingsStore.FileName;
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
        public bool FileExists(string path) => real.FileExists(path);
        public byte[] ReadAllBytes(string path) => real.ReadAllBytes(path);

        public void WriteNewFileDurably(string path, byte[] data)
        {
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
            if (source.EndsWith(".tmp", StringComparison.Ordinal))
            {
                Crash();
            }

            real.Move(source, destination, overwrite);
        }

        public void Delete(string path)
        {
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
                throw new IOException("simulated crash before rename");
            }
        }
    }

    private static JsonFileSettingsStore Open(TempFolder dir, CapturingLog? log = null, IFileSystemOps? ops = null) =>
        new(dir.Path, log ?? new CapturingLog(), ops);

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
        store.SetInt("ステージ{0}", -3);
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
        Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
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
        store.Flush();
        Assert.False(File.Exists(dir.File(Main)));

        store.SetInt("A", 1);
        store.Flush();
        store.SetInt("A", 1);
        store.Flush();
        Assert.Equal(1, ops.WriteAttempts);

        store.DeleteAll();
        store.Flush();
        Assert.False(Open(dir).HasKey("A"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        using var dir = new TempFolder();
        Store(dir, ("STAGE0_Clear", 1), ("PLAY_OK_STAGE", 1));
        Store(dir, ("STAGE1_Clear", 1));
        var mainBefore = File.ReadAllBytes(dir.File(Main));
        var bakBefore = File.ReadAllBytes(dir.File(Bak));

        var ops = new FaultyOps { CrashBeforeRename = true };
        var dying = Open(dir, ops: ops);
        dying.SetInt("PLAY_OK_STAGE", 2);
        dying.Flush();

        Assert.Equal(mainBefore, File.ReadAllBytes(dir.File(Main)));
        Assert.Equal(bakBefore, File.ReadAllBytes(dir.File(Bak)));
        Assert.Contains(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        // Next start: the stored clear is there, the left-over temp file is gone.
        var log = new CapturingLog();
        var next = Open(dir, log);
        Assert.Equal(1, next.GetInt("STAGE1_Clear"));
        Assert.Equal(1, next.GetInt("PLAY_OK_STAGE"));
        Assert.Equal(new[] { Main, Bak }.Order(), dir.Names());
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    public static TheoryData<string, byte[]> Corruptions => new()
    {
        { "empty", Array.Empty<byte>() },
        { "zero-filled", new byte[4096] },
        { "torn", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"STAGE0_Cl") },
        { "not json", Encoding.UTF8.GetBytes("hello") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no format", Encoding.UTF8.GetBytes("{\"values\":{\"A\":1}}") },
        { "no values", Encoding.UTF8.GetBytes("{\"format\":1}") },
        { "text value", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"A\":\"1\"}}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"A\":1.5}}") },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_main_file_falls_back_to_the_backup_and_the_backup_is_kept(string what, byte[] damage)
    {
        using var dir = new TempFolder();
        Store(dir, ("STAGE0_Clear", 1));
        Store(dir, ("STAGE1_Clear", 1));
        var bakBefore = File.ReadAllBytes(dir.File(Bak));
        File.WriteAllBytes(dir.File(Main), damage);

        var log = new CapturingLog();
        var store = Open(dir, log);
        Assert.True(store.HasKey("STAGE0_Clear"), what);
        Assert.False(store.HasKey("STAGE1_Clear"), what);
        Assert.True(log.Contains(LogLevel.Warn, "damaged"), what);

        // The next save replaces the broken main file but never the good backup.
        store.SetInt("SOUND_ON", 0);
        store.Flush();
        Assert.Equal(bakBefore, File.ReadAllBytes(dir.File(Bak)));
        var reopened = Open(dir);
        Assert.True(reopened.HasKey("STAGE0_Clear"));
        Assert.Equal(0, reopened.GetInt("SOUND_ON", 1));
    }

    [Fact]
    public void With_main_and_backup_both_broken_they_are_moved_aside_and_the_game_starts_fresh()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Main), "{\"format\":1,\"val");
        File.WriteAllBytes(dir.File(Bak), new byte[512]);

        var log = new CapturingLog();
        var store = Open(dir, log);

        Assert.False(store.HasKey("STAGE0_Clear"));
        Assert.False(store.IsReadOnly);
        Assert.True(log.Contains(LogLevel.Warn, "fresh"));
        var names = dir.Names();
        var mainAside = Assert.Single(names, n => n.StartsWith(Main + ".broken-", StringComparison.Ordinal));
        Assert.Equal("{\"format\":1,\"val", File.ReadAllText(dir.File(mainAside)));
        Assert.Single(names, n => n.StartsWith(Bak + ".broken-", StringComparison.Ordinal));
        Assert.DoesNotContain(Main, names);

        store.SetInt("TUTORIAL_DONE", 1);
        store.Flush();
        Assert.Equal(1, Open(dir).GetInt("TUTORIAL_DONE"));
    }

    [Fact]
    public void A_file_from_a_newer_format_is_refused_and_never_written()
    {
        using var dir = new TempFolder();
        const string newer = "{\"format\":2,\"values\":{\"STAGE0_Clear\":1},\"extra\":[1]}";
        File.WriteAllText(dir.File(Main), newer);

        var log = new CapturingLog();
        var store = Open(dir, log);
        Assert.True(store.IsReadOnly);
        Assert.True(log.Contains(LogLevel.Error, "newer"));

        // The run goes on in memory.
        store.SetInt("STAGE3_Clear", 1);
        Assert.Equal(1, store.GetInt("STAGE3_Clear"));
        store.Flush();
        store.Save();

        Assert.Equal(newer, File.ReadAllText(dir.File(Main)));
        Assert.Equal(new[] { Main }, dir.Names());
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_memory_and_is_retried_at_the_next_change()
    {
        using var dir = new TempFolder();
        Store(dir, ("STAGE0_Clear", 1));
        var before = File.ReadAllBytes(dir.File(Main));

        var log = new CapturingLog();
        var ops = new FaultyOps { DiskFull = true };
        var store = Open(dir, log, ops);
        store.SetInt("STAGE1_Clear", 1);
        store.Flush();

        Assert.True(log.Contains(LogLevel.Error, "Could not save settings"));
        Assert.Equal(before, File.ReadAllBytes(dir.File(Main)));
        Assert.Equal(1, store.GetInt("STAGE1_Clear"));
        Assert.True(store.HasUnsavedChanges);
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        // Not retried every frame...
        store.Flush();
        Assert.Equal(1, ops.WriteAttempts);

        // ...but with the next change, once the disk has room again, everything is written.
        ops.DiskFull = false;
        store.SetInt("PLAY_OK_STAGE", 2);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        var reopened = Open(dir);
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
        store.Save();
        Assert.Equal(1, Open(dir).GetInt("REVIEWED"));
    }
}
