namespace Rinqa.Launch;

/// <summary>How the program was asked to run, checked and complete.</summary>
public sealed record LaunchOptions(
    string DataDir,
    string? ConfigPath,
    bool Headless,
    long Frames,
    string? ScreenshotPath,
    int WindowWidth,
    int WindowHeight,
    int Seed);
