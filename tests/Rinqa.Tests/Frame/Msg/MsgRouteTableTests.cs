/*
 * Boots the game, steps it until the second module list is built, and compares the routes on the
 * bus with the rows in docs/messages.md. Both sides are compared as plain strings in sequence, so
 * text and order must match exactly.
 */
using Rinqa.Frame.Msg;
using Rinqa.Tests.Frame.Locales;

namespace Rinqa.Tests.Frame.Msg;

/// <summary>docs/messages.md is the table of who handles what; the booted game's bus is the truth.</summary>
public sealed class MsgRouteTableTests
{
    [Fact]
    public void The_documented_table_is_what_the_booted_game_registers()
    {
        using var game = GameBuilder.FullStart().Boot();
        // Past the splash: the second module list exists.
        game.StepSeconds(1.2);
        Assert.True(MsgCenter.HasHandler(MsgId.OpenCollar), "the second module list was not built");

        // Sorted by numeric id, then by module name in ordinal order, so the result depends on
        // neither registration order nor culture.
        var actual = MsgCenter.Routes()
            .OrderBy(r => r.Id).ThenBy(r => r.Module.Name, StringComparer.Ordinal)
            .Select(Row).ToList();
        // Keeps just the lines whose first cell starts with a digit, which leaves out the table
        // header, its separator and the prose.
        var documented = File.ReadAllLines(Path.Combine(LocaleFiles.RepoRoot, "docs", "messages.md"))
            .Where(line => line.StartsWith("| ", StringComparison.Ordinal) && char.IsAsciiDigit(line[2]))
            .ToList();

        Assert.True(documented.SequenceEqual(actual),
            "docs/messages.md differs from the bus; the bus has:\n" + string.Join("\n", actual));
    }

    /// <summary>
    /// This is the row format of the document; changing it means rewriting the table there.
    /// </summary>
    static string Row(MsgRoute r) =>
        $"| {(ushort)r.Id} | `{r.Id}` | {Kind(r.Record, typeof(IMsg))} | `{r.Module.Name}` | {ResultKind(r.Result)} |";

    static string ResultKind(Type? result) => result is null ? "none" : Kind(result, typeof(IMsgResult));

    static string Kind(Type type, Type any) => type == any ? "any" : $"`{type.Name}`";
}
