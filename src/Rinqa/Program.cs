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
return GameLauncher.Run(outcome.Options, Console.Error, Console.Out, prewarm);
