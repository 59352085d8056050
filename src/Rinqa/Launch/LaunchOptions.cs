namespace Rinqa.Launch;

/// <summary>How the program was asked to run, checked and complete. <see cref="AutoPlayLevels"/> 0:
/// the player plays. <see cref="AutoPlayDeadlineSeconds"/> 0: the deadline that fits the levels.
/// <see cref="StartupReport"/>: print the start-up figures and quit once the main window takes a click.
/// <see cref="ServerUrl"/>: one server for every outside address, over the configuration file's.
/// <see cref="Verbose"/>: every log line on the terminal.
/// <see cref="Progress"/>: export or import <see cref="ProgressFile"/> and quit, without a window.
/// <see cref="WindowSizeGiven"/>: <c>--window</c> named the size, which then wins over the remembered one.
/// <see cref="AutoPlayByHints"/>: autoplay follows the hint button only.</summary>
public sealed record LaunchOptions(
    string DataDir,
    string? ConfigPath,
    bool Headless,
    long Frames,
    string? ScreenshotPath,
    int WindowWidth,
    int WindowHeight,
    int Seed,
    int AutoPlayLevels = 0,
    double AutoPlayDeadlineSeconds = 0,
    bool StartupReport = false,
    string? ServerUrl = null,
    bool Verbose = false,
    ProgressAction? Progress = null,
    string? ProgressFile = null,
    bool WindowSizeGiven = false,
    bool AutoPlayByHints = false);
