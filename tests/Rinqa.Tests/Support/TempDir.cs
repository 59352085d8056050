using Rinqa.Platform.Sdk.Analytics;

namespace Rinqa.Tests.Support;

/// <summary>
/// A fresh folder under the system temp dir, removed on dispose. A disposed world may still have a
/// background writer finishing (the analytics queue drains on a pool task after the runtime is gone),
/// so removal first waits for that writer, then retries briefly for any other late file.
/// </summary>
sealed class TempDir : IDisposable
{
    public TempDir(string prefix = "rinqa-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public override string ToString() => Path;

    public static implicit operator string(TempDir dir) => dir.Path;

    public void Dispose() => Delete(Path);

    /// <summary>Removes <paramref name="path"/> and everything under it; a folder still busy after a
    /// second fails the test, since a leaked writer is a fault worth seeing.</summary>
    public static void Delete(string path)
    {
        AnalyticsSdk.Flush();
        var deadline = Environment.TickCount64 + 1000;
        while (true)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
                else if (File.Exists(path)) File.Delete(path);
                return;
            }
            catch (IOException) when (Environment.TickCount64 < deadline) { Thread.Sleep(20); }
            catch (UnauthorizedAccessException) when (Environment.TickCount64 < deadline) { Thread.Sleep(20); }
        }
    }
}
