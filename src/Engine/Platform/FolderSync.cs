using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Flushes a folder's entries to the disk, so that a rename inside it survives a power cut, not only
/// a killed process. .NET has no call for it; on Unix the folder is opened and fsync'ed. Best effort:
/// where it is not available the rename is still atomic, only its durability is left to the system.
/// </summary>
internal static class FolderSync
{
    const int ReadOnly = 0; // O_RDONLY on Linux and macOS

    static bool _unavailable;

    public static void Flush(string folder)
    {
        if (_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
