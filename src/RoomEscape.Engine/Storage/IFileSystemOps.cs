using System.Runtime.InteropServices;

namespace RoomEscape.Engine.Storage;

/// <summary>What a path names, asked without opening it (opening a FIFO for reading would block).</summary>
public enum PathKind
{
    Missing,
    File,
    Directory,
    /// <summary>A FIFO, a socket or a device: nothing to read settings from.</summary>
    Other,
}

/// <summary>
/// The few file operations the settings store needs, behind a seam so tests can make the disk fail
/// or stop a save half-way.
/// </summary>
public interface IFileSystemOps
{
    void CreateDirectory(string path);

    PathKind KindOf(string path);

    /// <summary>Reads a whole file; throws FileNotFoundException/DirectoryNotFoundException when absent.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates a new file (failing if it exists), writes the bytes and flushes them to the device.</summary>
    void WriteNewFileDurably(string path, byte[] data);

    /// <summary>
    /// Renames source over destination (which must exist) and keeps the old destination as backup.
    /// At every moment the destination names a complete file and the backup names the old or the new
    /// backup, never nothing.
    /// </summary>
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

    public PathKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && Native.TryFileType(path, out var kind))
        {
            return kind;
        }

        // Without statx only directories can be told apart; a FIFO then reads as a file.
        if (Directory.Exists(path))
        {
            return PathKind.Directory;
        }

        return File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteNewFileDurably(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(data, 0, data.Length);
        stream.Flush(flushToDisk: true);
    }

    // File.Replace on Unix unlinks the old backup before linking the new one, which leaves a moment
    // with no backup at all. Here the new backup is linked under a temporary name and renamed over
    // the old one, then the new file is renamed over the destination: both names always exist.
    public void Replace(string source, string destination, string backup)
    {
        var pending = $"{backup}.{Guid.NewGuid():N}.tmp";
        if (!Native.TryHardLink(destination, pending))
        {
            File.Copy(destination, pending);
            using var copy = new FileStream(pending, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            copy.Flush(flushToDisk: true);
        }

        try
        {
            File.Move(pending, backup, overwrite: true);
        }
        catch
        {
            TryDelete(pending);
            throw;
        }

        File.Move(source, destination, overwrite: true);
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public IEnumerable<string> ListFiles(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : Array.Empty<string>();

    public void FsyncDirectory(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            Native.FsyncPath(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A stray temp file is removed at the next start.
        }
    }

    private static class Native
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const int StatxModeOffset = 28;
        private const int ENOENT = 2, ENOTDIR = 20;

        public static bool TryFileType(string path, out PathKind kind)
        {
            kind = PathKind.Missing;
            try
            {
                // statx's buffer has the same layout on every architecture, unlike struct stat.
                var buffer = new byte[256];
                if (NativeMethods.statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno is ENOENT or ENOTDIR)
                    {
                        return true;
                    }

                    return false;
                }

                var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
                kind = mode switch
                {
                    0x8000 => PathKind.File,
                    0x4000 => PathKind.Directory,
                    _ => PathKind.Other,
                };
                return true;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        public static bool TryHardLink(string existing, string newName)
        {
            if (!OperatingSystem.IsLinux())
            {
                return false;
            }

            try
            {
                return NativeMethods.link(existing, newName) == 0;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        public static void FsyncPath(string path)
        {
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
    }

    private static class NativeMethods
    {
#pragma warning disable CA2101 // paths are marshalled as UTF-8 explicitly, which the rule does not see
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);
#pragma warning restore CA2101

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
