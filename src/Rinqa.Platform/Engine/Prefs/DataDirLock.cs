using Rinqa.Platform.Engine.Native;

namespace Rinqa.Platform.Engine.Prefs;

/// <summary>Another running copy of the game holds the data dir.</summary>
public sealed class DataDirLockedException(string dataDir)
    : Exception($"another copy of the game is already using the data dir {dataDir}")
{
    public string DataDir { get; } = dataDir;
}

/// <summary>
/// An exclusive OS lock on "rinqa.lock" in the data dir, held for the whole run so two copies of the
/// game never write one store. The lock belongs to the open file (flock on Unix, the share mode on
/// Windows), so the OS drops it when the process dies: a crash never locks the player out.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "rinqa.lock";

    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows; on Unix .NET reports a held flock
    // with the errno EWOULDBLOCK as the HResult.
    const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    readonly FileStream? _file;

    DataDirLock(FileStream? file) => _file = file;

    /// <summary>Takes the lock; throws <see cref="DataDirLockedException"/> when another process (or
    /// another runtime of this one) holds it. A lock file that cannot be created at all is
    /// logged and the game goes on unguarded rather than not starting.</summary>
    public static DataDirLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream? file = null;
        try
        {
            // FileShare.None is the share mode on Windows and an exclusive flock taken by .NET on Unix;
            // the explicit flock keeps the guard where .NET's file locking is switched off. Both are
            // exclusive from the start: upgrading a shared lock could let two copies refuse each other.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (OperatingSystem.IsWindows() || Posix.TryLockExclusive(file.SafeFileHandle)) return new DataDirLock(file);
            file.Dispose();
            throw new DataDirLockedException(dataDir);
        }
        catch (IOException e) when (e.HResult is SharingViolation or LockViolation || (!OperatingSystem.IsWindows() && e.HResult == Posix.EWouldBlock))
        {
            throw new DataDirLockedException(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            Log.Warning($"prefs: cannot lock the data dir with {path} ({e.Message}); running without the guard against a second copy");
            return new DataDirLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
