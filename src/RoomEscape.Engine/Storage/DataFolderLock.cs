namespace RoomEscape.Engine.Storage;

public enum DataFolderLockState
{
    /// <summary>This process owns the folder until it exits.</summary>
    Held,
    /// <summary>Another process owns the folder.</summary>
    HeldByAnother,
    /// <summary>The folder cannot be written at all (read-only, a file in its place, no permission).</summary>
    Unwritable,
}

/// <summary>
/// One process per data folder: an exclusive advisory lock on "DIR/.lock" (flock on Linux, taken by
/// .NET for a file opened without sharing). The OS drops it when the process dies, so a crash never
/// leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    // errno of a flock that would block (Linux, macOS), and Windows' sharing violation
    private const int EWouldBlockLinux = 11, EWouldBlockMac = 35, SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream? stream;

    private DataFolderLock(string folder, DataFolderLockState state, string? problem, FileStream? stream)
    {
        Folder = folder;
        State = state;
        Problem = problem;
        this.stream = stream;
    }

    public string Folder { get; }
    public DataFolderLockState State { get; }

    /// <summary>Why the folder cannot be used, in words for a log line; null when held.</summary>
    public string? Problem { get; }

    public string LockPath => Path.Combine(Folder, FileName);

    /// <summary>Never blocks and never throws.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(folder))
            {
                return new DataFolderLock(folder, DataFolderLockState.Unwritable, "it is a file, not a folder", null);
            }

            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(folder, DataFolderLockState.Held, null, stream);
        }
        catch (IOException ex) when (ex.HResult is EWouldBlockLinux or EWouldBlockMac or SharingViolation
                                      && ex.GetType() == typeof(IOException))
        {
            return new DataFolderLock(folder, DataFolderLockState.HeldByAnother, "another copy of the game is using it", null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(folder, DataFolderLockState.Unwritable, Reason(ex), null);
        }
    }

    // The runtime's messages repeat the path; a log line names it once.
    private static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "permission denied",
        _ when ex.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => "read-only file system",
        _ when ex.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "no space left on the device",
        _ => ex.Message,
    };

    public void Dispose() => stream?.Dispose();
}
