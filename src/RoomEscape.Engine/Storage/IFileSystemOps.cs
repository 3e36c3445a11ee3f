using System.Runtime.InteropServices;

namespace RoomEscape.Engine.Storage;

/// <summary>
/// The few file operations the settings store needs, behind a seam so tests can make the disk fail
/// or stop a save half-way.
/// </summary>
public interface IFileSystemOps
{
    void CreateDirectory(string path);
    bool FileExists(string path);

    /// <summary>Reads a whole file; throws FileNotFoundException/DirectoryNotFoundException when absent.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates a new file (failing if it exists), writes the bytes and flushes them to the device.</summary>
    void WriteNewFileDurably(string path, byte[] data);

    /// <summary>Renames source over destination (which must exist) and keeps the old destination as backup.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file.</summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    /// <summary>Names of the files in a folder matching a wildcard pattern.</summary>
    IEnumerable<string> ListFiles(string folder, string pattern);

    /// <summary>Makes a rename in the folder durable; a no-op where the platform cannot do it.</summary>
    void FsyncDirectory(string path);
}

/// <summary>The real file system.</summary>
public sealed class RealFileSystemOps : IFileSystemOps
{
    public static RealFileSystemOps Instance { get; } = new();

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteNewFileDurably(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(data, 0, data.Length);
        stream.Flush(flushToDisk: true);
    }

    // On Unix this links the old file to the backup name and then renames: the main name always
    // points at a complete file.
    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public IEnumerable<string> ListFiles(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : Array.Empty<string>();

    public void FsyncDirectory(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var fd = NativeMethods.open(path, 0 /* O_RDONLY */);
            if (fd < 0)
            {
                return;
            }

            try
            {
                _ = NativeMethods.fsync(fd);
            }
            finally
            {
                _ = NativeMethods.close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the rename is still atomic, just not yet forced to the device.
        }
    }

    private static class NativeMethods
    {
#pragma warning disable CA2101 // the path is marshalled as UTF-8 explicitly, which the rule does not see
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore CA2101

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
