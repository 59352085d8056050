using SharpFuzz;

namespace Rinqa.Fuzz;

/// <summary>
/// One target under AFL++ through SharpFuzz: afl-fuzz starts this process and feeds it inputs; a
/// crash is what <see cref="Runner.Try"/> judges one (an undocumented exception or a broken rule),
/// rethrown so AFL sees the process fail. The world is built at the first input: the engine's code
/// is instrumented too and may run only once SharpFuzz has mapped AFL's coverage memory. Coverage needs the game's assemblies instrumented first
/// (tests/Rinqa.Fuzz/afl.sh does both steps).
/// </summary>
static class Afl
{
    public static int Run(string targetName, string findings)
    {
        Runner? runner = null;
        FuzzTarget? target = null;
        Fuzzer.OutOfProcess.Run(stream =>
        {
            runner ??= new Runner(findings);
            target ??= runner.Targets.FirstOrDefault(t => t.Name == targetName)
                       ?? throw new ArgumentException($"no target named \"{targetName}\"");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            if (!runner.Try(target, copy.ToArray(), "afl")) throw new InvalidOperationException($"{target.Name} crashed; see the findings folder");
        });
        return 0;
    }
}
