using System.Text;
using Rinqa.Platform.Sdk.GameServices;

namespace Rinqa.Tests.Fuzz;

/// <summary>
/// Every case the fuzz harness committed (seeds and the crashes it found) replayed through its
/// target, in a child process since the harness re-points the engine's assets folder; plus the
/// crashes found, each as a case of the loader that threw.
/// </summary>
public sealed class FuzzCorpusTests : IDisposable
{
    readonly TempDir _dir = new("rinqa-fuzz-test-");
    public void Dispose() => _dir.Dispose();

    static readonly string[] Targets =
    [
        "prefs", "tables", "locales", "ui-package", "particles", "materials", "prefabs", "fonts",
        "build-config", "house-ads", "identity", "cross-promotion", "server-bodies",
    ];

    public static TheoryData<string> TargetNames() => new(Targets);

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void Every_committed_case_replays_without_a_new_crash(string target)
    {
        var (exit, output) = RunHarness("replay", "--target", target, "--findings", Path.Combine(_dir, "findings"));
        Assert.True(exit == 0, output);
        Assert.Contains($"{target}: ", output);
        Assert.Contains("0 new crashes", output);
    }

    [Fact]
    public void The_harness_lists_exactly_the_targets_replayed_here()
    {
        var (exit, output) = RunHarness("list");
        Assert.Equal(0, exit);
        Assert.Equal(Targets.Order(), output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Order());
    }

    // Texts the JSON reader accepts but cannot turn into a string.
    [Theory]
    [InlineData(new byte[] { 0xFE }, "invalid UTF-8 in a member")]
    [InlineData(new byte[] { (byte)'\\', (byte)'u', (byte)'d', (byte)'8', (byte)'0', (byte)'0' }, "an escaped lone surrogate")]
    public void An_identity_file_whose_text_is_not_unicode_is_damaged_not_a_crash(byte[] inside, string what)
    {
        var server = new Uri("http://127.0.0.1:5080/");
        var json = Encoding.UTF8.GetBytes("{\"server\":\"http://127.0.0.1:5080\",\"playerId\":\"p1\",\"token\":\"t").Concat(inside).Concat("\"}"u8.ToArray()).ToArray();
        File.WriteAllBytes(_dir[IdentityFile.FileName], json);
        Assert.True(IdentityFile.Read(_dir, server) is null, what);
    }

    static (int Exit, string Output) RunHarness(params string[] args)
    {
        var run = RealProgram.Run(RealProgram.Of("Rinqa.Fuzz.dll", args), TimeSpan.FromMinutes(2));
        return (run.ExitCode, run.Stdout + run.Stderr);
    }
}
