namespace Rinqa.Launch.AutoPlay;

/// <summary>
/// The run's report lines, written to a stream that may be closed or full. The first write that
/// fails is kept, and nothing more is attempted: a report that cannot be written ends the run.
/// </summary>
public sealed class AutoPlayReport(TextWriter output)
{
    /// <summary>Why the report could not be written, or null while every line went out.</summary>
    public string? WriteError { get; private set; }

    public bool Broken => WriteError is not null;

    /// <summary>Writes and flushes one line; answers false once a write has failed.</summary>
    public bool Line(string text)
    {
        if (Broken) return false;
        try
        {
            output.WriteLine(text);
            output.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            WriteError = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }
}
