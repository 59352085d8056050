namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// How one exchange with the leaderboard server ended: the checked answer, or what failed.
/// <see cref="StatusCode"/> is the HTTP status when one arrived (else 0); <see cref="ErrorKind"/> the
/// server's own refusal kind ("score-not-higher") when it sent a readable one.
/// </summary>
readonly record struct ApiResult<T>(T? Value, int StatusCode, string? Error, string? ErrorKind) where T : class
{
    public bool Ok => Error is null;

    public ResponseStatus Status => Ok ? ResponseStatus.Success
        : StatusCode == 401 ? ResponseStatus.NotAuthorized
        : StatusCode == 0 ? ResponseStatus.NetworkError
        : ResponseStatus.InternalError;

    public static ApiResult<T> Success(T value, int status) => new(value, status, null, null);
    public static ApiResult<T> Failure(string error, int status = 0, string? kind = null) => new(null, status, error, kind);
}
