namespace Rinqa.Platform.Engine;

/// <summary>
/// Limits every web request works within. <see cref="Deadline"/> covers the whole exchange (connect,
/// headers and body); <see cref="MaxBytes"/> bounds the body as it streams in, so neither a stalled
/// nor an endless answer can hold a request open or fill memory.
/// </summary>
public sealed record WebSettings(TimeSpan Deadline, long MaxBytes)
{
    public static WebSettings Default { get; } = new(TimeSpan.FromSeconds(15), 8L * 1024 * 1024);
}
