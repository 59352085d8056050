using SharpFuzz;

namespace Rinqa.Fuzz;

/// <summary>
/// One target under AFL++ through SharpFuzz: afl-fuzz starts this process and feeds it inputs; a
/// crash is what <see cref="Runner.Try"/> judges one (an undocumented exception or a broken rule),
/// rethrown so AFL sees the process fail. Coverage needs the game's assemblies instrumented first
/// (tests/Rinqa.Fuzz/afl.sh does both steps).
/// </summary>
static class Afl
{
    public static int Run(Runner runner, FuzzTarget target)
    {
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            if (!runner.Try(target, copy.ToArray(), "afl")) throw new InvalidOperationException($"{target.Name} crashed; see the findings folder");
        });
        return 0;
    }
}
