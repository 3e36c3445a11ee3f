using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace RoomEscape.Engine.Storage;

/// <summary>
/// Settings in one JSON file, {"format":3,"checksum":"xxh128:…","values":{"KEY":int,...}}, written
/// atomically: temp file, fsync, previous good file kept as .bak, rename over, fsync the folder. A crash
/// at any point leaves a complete file behind. The checksum catches damage that still parses. A damaged
/// file is moved aside and kept, never written over. Nothing here throws: problems are logged in one
/// line and the game keeps its values in memory.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";
    public const int SupportedFormat = 3;

    /// <summary>Format 1 had no checksum; such a file is read once and rewritten with one.</summary>
    public const int FirstChecksumFormat = 2;

    /// <summary>Format 2 checksummed with SHA-256, which .NET does through OpenSSL on Linux: megabytes of
    /// libraries mapped for one small hash. Such a file is read once and rewritten.</summary>
    public const int FirstXxHashFormat = 3;

    /// <summary>Damaged files kept aside per name; older ones are removed.</summary>
    public const int KeptAside = 5;

    public const string AsideMarker = ".corrupt-";

    // The checksum names its kind, so neither reader can take one for the other.
    internal const string Sha256Prefix = "sha256:";
    internal const string XxHash128Prefix = "xxh128:";

    private readonly ILog log;
    private readonly IFileSystemOps fs;
    private Dictionary<string, int> values = new(StringComparer.Ordinal);

    // Changed since the last write attempt.
    private bool dirty;

    // The last write failed; the file on disk is behind memory.
    private bool behind;

    // The main file holds a state we loaded or wrote ourselves, so it may become the backup.
    // False while the main file is missing: the backup then stays as it is.
    private bool mainIsGood;

    /// <param name="readOnlyReason">When set, the files are read but never written (the folder is not ours
    /// or cannot be written); the reason is what <see cref="SaveProblem"/> reports.</param>
    public JsonFileSettingsStore(string folder, ILog log, IFileSystemOps? fs = null, string? readOnlyReason = null)
    {
        this.log = log;
        this.fs = fs ?? RealFileSystemOps.Instance;
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, FileName);
        BackupPath = MainPath + ".bak";
        if (readOnlyReason != null)
        {
            MakeReadOnly(readOnlyReason);
        }

        try
        {
            Load();
        }
        catch (Exception ex)
        {
            // Not expected; whatever it was, do not risk writing over files we did not understand.
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            MakeReadOnly("the settings could not be loaded");
            log.Error($"Could not load settings from {MainPath}; running without saving.", ex);
        }
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }

    /// <summary>
    /// True when the files on disk must not be written: a newer format, a file we could not read, a
    /// folder we do not own. Changes then live in memory for this run only.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True when memory holds changes that are not on disk yet.</summary>
    public bool HasUnsavedChanges => dirty || behind;

    public string? SaveProblem { get; private set; }

    /// <summary>$XDG_DATA_HOME/room-escape, else ~/.local/share/room-escape.</summary>
    public static string DefaultFolder() => XdgFolders.DataFolder();

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key is null)
        {
            log.Warn("Settings: ignored a write with no key.");
            return;
        }

        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
        {
            return;
        }

        values.Clear();
        dirty = true;
    }

    public void Save()
    {
        if (HasUnsavedChanges)
        {
            Write();
        }
    }

    public void Flush()
    {
        // A failed write is retried with the next change, not every frame.
        if (dirty)
        {
            Write();
        }
    }

    private void MakeReadOnly(string reason)
    {
        IsReadOnly = true;
        SaveProblem ??= reason;
    }

    private void Write()
    {
        dirty = false;
        if (IsReadOnly)
        {
            behind = true;
            return;
        }

        var temp = Path.Combine(Folder, $"{FileName}.{Guid.NewGuid():N}.tmp");
        var tempMayExist = false;
        try
        {
            var data = Serialize(values);
            fs.CreateDirectory(Folder);
            tempMayExist = true;
            fs.WriteNewFileDurably(temp, data);
            if (mainIsGood && fs.KindOf(MainPath) == PathKind.File)
            {
                fs.Replace(temp, MainPath, BackupPath);
            }
            else
            {
                // No main file to keep: the backup (if any) is the last good state, so it stays.
                if (fs.KindOf(MainPath) is not PathKind.Missing and var kind)
                {
                    throw new IOException($"{MainPath} is {Describe(kind)}");
                }

                fs.Move(temp, MainPath, overwrite: false);
            }

            tempMayExist = false;
            mainIsGood = true;
            fs.FsyncDirectory(Folder);
            if (behind)
            {
                log.Info($"Settings saved to {MainPath} again.");
            }

            behind = false;
            SaveProblem = null;
        }
        catch (Exception ex)
        {
            // Said once until a save works again; a full disk or a read-only folder is no program fault,
            // so no stack trace for those.
            if (!behind)
            {
                var expected = ex is IOException or UnauthorizedAccessException;
                var line = $"Could not save settings to {MainPath} ({Reason(ex)}); the previous file is kept and changes stay in memory until a save works.";
                if (expected)
                {
                    log.Warn(line);
                }
                else
                {
                    log.Error(line, ex);
                }
            }

            behind = true;
            SaveProblem = Reason(ex);
            if (tempMayExist)
            {
                TryDelete(temp);
            }
        }
    }

    private static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => ex.Message,
    };

    private static string Describe(PathKind kind) => kind switch
    {
        PathKind.Directory => "a directory, not a file",
        PathKind.Other => "not a regular file (a FIFO, socket or device)",
        _ => "missing",
    };

    private void Load()
    {
        var main = Read(MainPath);
        switch (main.Status)
        {
            case ReadStatus.Ok:
                Use(main, MainPath);
                mainIsGood = true;
                RemoveStaleTemps();
                return;
            case ReadStatus.Newer:
                MakeReadOnly("the settings file is from a newer version of the game");
                log.Error($"{MainPath} was written by a newer version of the game (format {main.Format}); it is left untouched and nothing is saved this run.");
                return;
            case ReadStatus.Unreadable:
                // Nothing we may move or overwrite: run on the backup's values, write nothing.
                MakeReadOnly($"{MainPath} cannot be read");
                log.Error($"Cannot read {MainPath} ({main.Detail}); running without saving.");
                if (Read(BackupPath) is { Status: ReadStatus.Ok } fallback)
                {
                    Use(fallback, BackupPath);
                }

                return;
        }

        // Main file missing or damaged: the backup is the last good state.
        var backup = Read(BackupPath);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        switch (backup.Status)
        {
            case ReadStatus.Ok:
                Use(backup, BackupPath);
                if (main.Status == ReadStatus.Corrupt)
                {
                    var aside = MoveAside(MainPath, stamp);
                    log.Warn($"{MainPath} is damaged ({main.Detail}); {Kept(aside)}, progress restored from {BackupPath}.");
                }
                else
                {
                    log.Warn($"{MainPath} is missing; progress restored from {BackupPath}.");
                }

                RemoveStaleTemps();
                return;
            case ReadStatus.Newer:
                MakeReadOnly("the settings backup is from a newer version of the game");
                log.Error($"{BackupPath} was written by a newer version of the game (format {backup.Format}); it is left untouched and nothing is saved this run.");
                return;
            case ReadStatus.Unreadable:
                MakeReadOnly($"{BackupPath} cannot be read");
                log.Error($"Cannot read {BackupPath} ({backup.Detail}); running without saving.");
                return;
        }

        RemoveStaleTemps();
        if (main.Status == ReadStatus.Missing && backup.Status == ReadStatus.Missing)
        {
            log.Info($"No settings at {MainPath} yet; starting fresh.");
            return;
        }

        var parts = new List<string>();
        if (main.Status == ReadStatus.Corrupt)
        {
            parts.Add($"{MainPath} is damaged ({main.Detail}); {Kept(MoveAside(MainPath, stamp))}");
        }

        if (backup.Status == ReadStatus.Corrupt)
        {
            parts.Add($"{BackupPath} is damaged ({backup.Detail}); {Kept(MoveAside(BackupPath, stamp))}");
        }

        log.Warn(string.Join("; ", parts) + "; starting with fresh settings.");
    }

    private void Use(ReadResult read, string path)
    {
        values = read.Values!;
        if (read.Format < FirstChecksumFormat && !IsReadOnly)
        {
            // Written once more, now with a checksum.
            dirty = true;
            log.Info($"{path} has no checksum (format {read.Format}); it is rewritten with one.");
        }
        else if (read.Format < SupportedFormat && !IsReadOnly)
        {
            // Rewritten at once, so the next start does not need SHA-256 again.
            dirty = true;
            log.Info($"{path} is in format {read.Format}; it is rewritten in format {SupportedFormat}.");
        }
    }

    private static string Kept(string? aside) => aside != null ? $"kept it as {aside}" : "it could not be moved aside";

    // Returns where the file went, or null when it could not be moved (then nothing is saved, so it is
    // not overwritten either).
    private string? MoveAside(string path, string stamp)
    {
        if (IsReadOnly)
        {
            return null;
        }

        var target = path + AsideMarker + stamp;
        for (var n = 1; fs.KindOf(target) != PathKind.Missing; n++)
        {
            target = $"{path}{AsideMarker}{stamp}-{n}";
        }

        try
        {
            fs.Move(path, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MakeReadOnly($"{path} is damaged and cannot be moved aside");
            return null;
        }

        PruneAside(path);
        return target;
    }

    private void PruneAside(string path)
    {
        try
        {
            // the stamp sorts by time
            var old = fs.ListFiles(Folder, Path.GetFileName(path) + AsideMarker + "*").Order(StringComparer.Ordinal).ToList();
            foreach (var extra in old.Take(Math.Max(0, old.Count - KeptAside)))
            {
                TryDelete(extra);
            }
        }
        catch (Exception)
        {
            // Only tidiness.
        }
    }

    // Left behind by a save that was interrupted before its rename.
    private void RemoveStaleTemps()
    {
        if (IsReadOnly)
        {
            return;
        }

        try
        {
            foreach (var temp in fs.ListFiles(Folder, FileName + ".*.tmp"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception)
        {
            // Only tidiness.
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            fs.Delete(path);
        }
        catch (Exception)
        {
            // A stray temp file is harmless; it is removed at the next start.
        }
    }

    private enum ReadStatus
    {
        Ok,
        Missing,
        Corrupt,
        Newer,
        Unreadable,
    }

    private readonly record struct ReadResult(ReadStatus Status, Dictionary<string, int>? Values = null, int Format = 0, string? Detail = null);

    private ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            switch (fs.KindOf(path))
            {
                case PathKind.Missing:
                    return new ReadResult(ReadStatus.Missing);
                case PathKind.File:
                    break;
                case var kind:
                    return new ReadResult(ReadStatus.Unreadable, Detail: Describe(kind));
            }

            bytes = fs.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(ReadStatus.Missing);
        }
        catch (Exception ex)
        {
            return new ReadResult(ReadStatus.Unreadable, Detail: Reason(ex));
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception ex)
        {
            // Whatever a damaged file makes the reader do, it is a damaged file.
            return new ReadResult(ReadStatus.Corrupt, Detail: ex.GetType().Name);
        }
    }

    private static ReadResult Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return new ReadResult(ReadStatus.Corrupt, Detail: "empty file");
        }

        if (!Utf8.IsValid(bytes))
        {
            return new ReadResult(ReadStatus.Corrupt, Detail: "not valid UTF-8");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            return new ReadResult(ReadStatus.Corrupt, Detail: "not valid JSON");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(ReadStatus.Corrupt, Detail: "not a JSON object");
            }

            if (!root.TryGetProperty("format", out var formatElement)
                || formatElement.ValueKind != JsonValueKind.Number
                || !formatElement.TryGetInt32(out var format)
                || format < 1)
            {
                return new ReadResult(ReadStatus.Corrupt, Detail: "no valid format number");
            }

            if (format > SupportedFormat)
            {
                return new ReadResult(ReadStatus.Newer, Format: format);
            }

            if (!root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(ReadStatus.Corrupt, Detail: "no values object");
            }

            var result = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in valuesElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    return new ReadResult(ReadStatus.Corrupt, Detail: $"value of \"{property.Name}\" is not an integer");
                }

                if (!result.TryAdd(property.Name, value))
                {
                    return new ReadResult(ReadStatus.Corrupt, Detail: $"\"{property.Name}\" appears twice");
                }
            }

            // A format-1 file may carry no checksum; one that is there is always checked, so a damaged
            // format number cannot switch the check off.
            var hasChecksum = root.TryGetProperty("checksum", out var checksumElement);
            if (!hasChecksum && format >= FirstChecksumFormat)
            {
                return new ReadResult(ReadStatus.Corrupt, Detail: "no checksum");
            }

            if (hasChecksum)
            {
                var stored = checksumElement.ValueKind == JsonValueKind.String ? checksumElement.GetString()! : "";
                var prefix = stored.StartsWith(XxHash128Prefix, StringComparison.Ordinal) ? XxHash128Prefix
                    : stored.StartsWith(Sha256Prefix, StringComparison.Ordinal) ? Sha256Prefix
                    : null;

                // Each format has its own kind; a format-1 file has none, so it is checked with the one it names.
                var expected = format >= FirstXxHashFormat ? XxHash128Prefix
                    : format >= FirstChecksumFormat ? Sha256Prefix
                    : prefix;
                if (prefix == null || prefix != expected)
                {
                    return new ReadResult(ReadStatus.Corrupt, Detail: "checksum of the wrong kind");
                }

                if (!string.Equals(stored, Checksum(result, prefix), StringComparison.Ordinal))
                {
                    return new ReadResult(ReadStatus.Corrupt, Detail: "checksum mismatch");
                }
            }

            return new ReadResult(ReadStatus.Ok, result, format);
        }
    }

    /// <summary>The checksum of the given kind (<see cref="XxHash128Prefix"/> or <see cref="Sha256Prefix"/>),
    /// with its prefix. It only detects damage, so a fast non-cryptographic hash does.</summary>
    internal static string Checksum(Dictionary<string, int> values, string kind = XxHash128Prefix)
    {
        var input = CanonicalBytes(values);
        var hash = kind == Sha256Prefix ? SHA256.HashData(input) : XxHash128.Hash(input);
        return kind + Convert.ToHexStringLower(hash);
    }

    /// <summary>The keys and values in ordinal key order, each key length-prefixed, so no two different
    /// maps share the input.</summary>
    private static byte[] CanonicalBytes(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        Span<byte> number = stackalloc byte[4];
        foreach (var (key, value) in Sorted(values))
        {
            var keyBytes = Encoding.UTF8.GetBytes(key);
            BinaryPrimitives.WriteInt32LittleEndian(number, keyBytes.Length);
            buffer.Write(number);
            buffer.Write(keyBytes);
            BinaryPrimitives.WriteInt32LittleEndian(number, value);
            buffer.Write(number);
        }

        return buffer.ToArray();
    }

    private static IEnumerable<KeyValuePair<string, int>> Sorted(Dictionary<string, int> values) =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal);

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", SupportedFormat);
            writer.WriteString("checksum", Checksum(values));
            writer.WriteStartObject("values");
            foreach (var (key, value) in Sorted(values))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
