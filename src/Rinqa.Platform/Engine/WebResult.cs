namespace Rinqa.Platform.Engine;

/// <summary>
/// How a web request ended. <see cref="Value"/> is set exactly when <see cref="Ok"/>; otherwise
/// <see cref="Error"/> says what failed. <see cref="StatusCode"/> is the HTTP status when an answer
/// arrived, else 0 (file addresses, network errors, time-outs).
/// </summary>
public readonly struct WebResult<T> where T : class
{
    WebResult(T? value, int statusCode, string? error)
    {
        Value = value;
        StatusCode = statusCode;
        Error = error;
    }

    public T? Value { get; }
    public int StatusCode { get; }
    public string? Error { get; }
    public bool Ok => Error is null;

    internal static WebResult<T> Success(T value, int statusCode) => new(value, statusCode, null);
    internal static WebResult<T> Failure(string error, int statusCode = 0) => new(null, statusCode, error);
}
