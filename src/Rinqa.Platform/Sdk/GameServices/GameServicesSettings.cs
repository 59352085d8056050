namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// Limits the game-services client works within. <see cref="Deadline"/> covers a whole exchange with
/// the server; <see cref="MaxAnswerBytes"/> bounds an answer as it streams in; the sign-in dialog gives
/// up after <see cref="SignInDeadline"/> of real time, so a login always answers. The player's token is
/// renewed once less than <see cref="TokenRenewAhead"/> is left of it (a clock that is off by less keeps
/// renewing in time).
/// </summary>
public sealed record GameServicesSettings(TimeSpan Deadline, int MaxAnswerBytes, TimeSpan SignInDeadline, TimeSpan TokenRenewAhead)
{
    public static GameServicesSettings Default { get; } = new(TimeSpan.FromSeconds(10), 256 * 1024, TimeSpan.FromMinutes(2), TimeSpan.FromDays(7));
}
