using Rinqa.Launch;

#pragma warning disable RS0030 // the program's own command-line answers go to the terminal
// The window's native side warms up while the options are read.
var prewarm = Task.Run(Rinqa.Platform.Desktop.DesktopBackend.Prewarm);
var outcome = CommandLine.Parse(args, Console.Out);
if (outcome.Options is null)
{
    if (outcome.Error is not null) Console.Error.WriteLine(outcome.Error);
    return outcome.ExitCode;
}
if (outcome.Options is { Progress: { } progress, ProgressFile: { } progressFile })
    return ProgressCommand.Run(progress, progressFile, outcome.Options.DataDir, DateTimeOffset.UtcNow, Console.Out, Console.Error);
// Our code compiles on a worker while the window opens, not on the frame thread at first use.
JitWarmup.StartProfile(outcome.Options.DataDir);
JitWarmup.Start(typeof(Rinqa.Platform.Engine.EngineRuntime).Assembly, typeof(GameLauncher).Assembly);
return GameLauncher.Run(outcome.Options, Console.Error, Console.Out, prewarm);
