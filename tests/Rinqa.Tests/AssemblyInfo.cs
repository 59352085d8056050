// The engine and the game keep process-wide singletons (bus, pools, clock, the window), as the phone
// engine does: every class that boots a world or opens a window shares the one assembly-wide
// collection and runs one at a time. A class that touches none of it and only drives processes of
// its own names its own collection (see OwnProcessesOnly) and runs beside that one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]

namespace Rinqa.Tests;

/// <summary>Collection names of classes that run beside the world's collection: no world, no window,
/// no engine static, only child processes on data dirs of their own.</summary>
static class OwnProcessesOnly
{
    public const string PrefsCrash = "prefs crash children";
}
