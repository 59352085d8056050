namespace Rinqa.Launch;

/// <summary>The game's version: the project file's &lt;Version&gt;, the one place it is set. The log's
/// first line, the log collector's version gate, the error reports, <c>--version</c> and the release
/// archives all read it from here.</summary>
public static class ProgramVersion
{
    public static string Current { get; } = typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
