/*
 * Checks how two copies of progress become one. The copy with the higher level supplies level,
 * coins, undos and wins as a set, while stars and moves are merged for each level and the later
 * save time is kept. Merging in both orders shows that argument order matters just on a tie.
 */
using Rinqa.Progress;

namespace Rinqa.Tests.Progress;

public sealed class ProgressMergeTests
{
    /// <summary>
    /// Later is three days after Earlier, so tests can set the newer copy against the further one.
    /// </summary>
    static readonly DateTimeOffset Earlier = new(2026, 12, 1, 0, 0, 0, TimeSpan.Zero), Later = Earlier.AddDays(3);

    static ProgressDocument Doc(DateTimeOffset at, params (string Key, int Value)[] values) =>
        new(values.ToDictionary(v => v.Key, v => ProgressValue.Of(v.Value)), at);

    [Fact]
    public void The_further_copy_supplies_what_is_spent_and_records_merge_level_by_level()
    {
        var home = Doc(Earlier, (ProgressKeys.Level, 40), (ProgressKeys.Coins, 900), (ProgressKeys.FreeUndos, 2), (ProgressKeys.Won, 39),
            (ProgressKeys.StarsPrefix + "3", 1), (ProgressKeys.MovesPrefix + "3", 20), (ProgressKeys.StarsPrefix + "9", 3));
        // The laptop copy is newer and richer but only at level 12, so taking coins or undos by
        // date or by size would give the wrong result.
        var laptop = Doc(Later, (ProgressKeys.Level, 12), (ProgressKeys.Coins, 5000), (ProgressKeys.FreeUndos, 9), (ProgressKeys.Won, 11),
            (ProgressKeys.StarsPrefix + "3", 3), (ProgressKeys.MovesPrefix + "3", 14), (ProgressKeys.StarsPrefix + "9", 2), (ProgressKeys.MovesPrefix + "5", 8));

        foreach (var merged in new[] { ProgressMerge.Merge(home, laptop), ProgressMerge.Merge(laptop, home) })
        {
            Assert.Equal((40, 900), (merged.Level, merged.Coins)); // never summed, never the lower copy's coins
            Assert.Equal(2, merged.Number(ProgressKeys.FreeUndos, -1));
            Assert.Equal(39, merged.Number(ProgressKeys.Won, -1));
            // More stars win (3 over 1) and fewer moves win (14 over 20), whichever copy holds
            // them. Level 5 has moves in one copy alone, and they are kept.
            Assert.Equal(3, merged.Number(ProgressKeys.StarsPrefix + "3", -1));
            Assert.Equal(14, merged.Number(ProgressKeys.MovesPrefix + "3", -1));
            Assert.Equal(3, merged.Number(ProgressKeys.StarsPrefix + "9", -1));
            Assert.Equal(8, merged.Number(ProgressKeys.MovesPrefix + "5", -1));
            Assert.Equal(Later, merged.SavedAt);
        }
    }

    [Fact]
    public void On_a_tie_the_first_copy_wins_and_merging_a_copy_with_itself_changes_nothing()
    {
        var a = Doc(Earlier, (ProgressKeys.Level, 7), (ProgressKeys.Coins, 10));
        // The second copy is newer and has more coins, yet at equal levels neither counts: the
        // result is 10, not 99.
        var b = Doc(Later, (ProgressKeys.Level, 7), (ProgressKeys.Coins, 99));
        Assert.Equal(10, ProgressMerge.Merge(a, b).Coins);
        Assert.True(ProgressMerge.Merge(a, a).SameProgressAs(a));
    }
}
