using System.Globalization;
using Rinqa.Fuzz;

// Commands:
//   run [--seconds N] [--target NAME] [--seed S] [--findings DIR]   seeded mutation run, N seconds a target
//   replay [--target NAME]                                          every seed and committed case, no mutation
//   afl NAME                                                        one target under afl-fuzz (SharpFuzz)
//   export NAME --out DIR                                           write a target's seeds and cases as files
//   list                                                            the target names
// Exit code: 0 when nothing new crashed, 1 on a new crash or hang, 2 on a bad command line.
return Cli.Run(args);

static class Cli
{
    public static int Run(string[] args)
    {
        if (args.Length == 0) return Usage("no command");
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Length; i++)
        {
            if (args[0] == "afl" && i == 1 && !args[i].StartsWith("--", StringComparison.Ordinal)) { options["--target"] = args[i]; continue; }
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 == args.Length) return Usage($"\"{args[i]}\" is not an option with a value");
            options[args[i]] = args[++i];
        }
        if (!TryInt(options, "--seconds", 10, out var seconds) || seconds < 0) return Usage("--seconds wants a whole number of seconds");
        if (!TryInt(options, "--seed", 1, out var seed)) return Usage("--seed wants a whole number");
        var findings = options.GetValueOrDefault("--findings", Path.Combine(Environment.CurrentDirectory, "fuzz-findings"));

        // Instrumented code may run only once SharpFuzz has mapped AFL's coverage memory.
        if (args[0] == "afl") return options.TryGetValue("--target", out var aflTarget) ? Afl.Run(aflTarget, findings) : Usage("afl wants a target name");

        using var runner = new Runner(findings);
        var chosen = runner.Targets.Where(t => !options.TryGetValue("--target", out var name) || t.Name == name).ToArray();
        if (chosen.Length == 0) return Usage($"no target named \"{options["--target"]}\"; targets: {string.Join(' ', runner.Targets.Select(t => t.Name))}");
        switch (args[0])
        {
            case "list":
                foreach (var t in runner.Targets) Console.WriteLine(t.Name);
                return 0;
            case "export" when options.TryGetValue("--out", out var outDir):
                foreach (var t in chosen) Export(t, runner.World.ShippedAssets, Path.Combine(outDir, t.Name));
                return 0;
            case "run" or "replay":
                return Fuzz(runner, chosen, args[0] == "run" ? TimeSpan.FromSeconds(seconds) : TimeSpan.Zero, seed);
            default:
                return Usage($"unknown command \"{args[0]}\"");
        }
    }

    static int Fuzz(Runner runner, FuzzTarget[] targets, TimeSpan budget, int seed)
    {
        var total = 0;
        foreach (var target in targets)
        {
            var (inputs, failed) = runner.Fuzz(target, budget, seed);
            total += inputs;
            Console.WriteLine($"{target.Name}: {inputs} inputs, {failed} crashed");
        }
        Console.WriteLine($"fuzz: {targets.Length} targets, {total} inputs, {runner.NewCrashes} new crashes");
        return runner.NewCrashes == 0 ? 0 : 1;
    }

    static void Export(FuzzTarget target, string shippedAssets, string dir)
    {
        Directory.CreateDirectory(dir);
        var i = 0;
        foreach (var (_, bytes) in Corpus.Load(target, shippedAssets)) File.WriteAllBytes(Path.Combine(dir, $"seed-{i++:D3}"), bytes);
    }

    static bool TryInt(Dictionary<string, string> options, string name, int fallback, out int value)
    {
        value = fallback;
        return !options.TryGetValue(name, out var text) || int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    static int Usage(string problem)
    {
        Console.Error.WriteLine($"rinqa-fuzz: {problem}. Commands: run [--seconds N] [--target NAME] [--seed S] [--findings DIR] | replay [--target NAME] | afl NAME | export [--target NAME] --out DIR | list");
        return 2;
    }
}
