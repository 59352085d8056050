using System.Runtime.InteropServices;

namespace Rinqa.Platform.Engine.Native;

/// <summary>
/// The few libc calls .NET does not offer: fsync on a directory (a rename is only durable once its
/// folder is flushed) and hard links. Unix only; callers skip them on Windows.
/// </summary>
internal static partial class Posix
{
    const int EINTR = 4;
    const int LockExclusive = 2, LockNonBlocking = 4;
    public static int EWouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    // O_DIRECTORY differs per system and architecture; O_RDONLY is 0 everywhere.
    static int ODirectory =>
        OperatingSystem.IsMacOS() ? 0x100000
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000
        : 0x10000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    /// <summary>Flushes a folder's entries (new names, renames) to disk; throws IOException on failure.</summary>
    public static void FsyncDirectory(string path)
    {
        int fd;
        do fd = Open(path, ODirectory); while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0) throw Failure("open", path);
        try
        {
            int rc;
            do rc = Fsync(fd); while (rc < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (rc < 0) throw Failure("fsync", path);
        }
        finally { Close(fd); }
    }

    /// <summary>Makes <paramref name="newPath"/> a second name of <paramref name="existing"/>;
    /// answers false where the file system has no hard links.</summary>
    public static bool TryHardLink(string existing, string newPath) => Link(existing, newPath) == 0;

    /// <summary>Takes an exclusive flock on an open file without waiting. Answers false when another
    /// open file holds it; throws IOException on any other failure. The OS drops the lock when the
    /// file is closed or the process dies.</summary>
    public static bool TryLockExclusive(SafeHandle file)
    {
        var fd = (int)file.DangerousGetHandle();
        int rc;
        do rc = Flock(fd, LockExclusive | LockNonBlocking); while (rc < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (rc == 0) return true;
        if (Marshal.GetLastPInvokeError() == EWouldBlock) return false;
        throw Failure("flock", "the lock file");
    }

    static IOException Failure(string call, string path) =>
        new($"{call} {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
}
