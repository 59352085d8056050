namespace Rinqa.Tests.Collar.Help;

/// <summary>The search's keys fold what cannot change the play (peg order, colour names) and keep
/// what can (a peg's slots and lock, a hidden flag).</summary>
public sealed class BoardKeyTests
{
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "1,2,1,2|2,1,2,1|0,0,0,0", "0,0,0,0|2,1,2,1|1,2,1,2", true },   // pegs in another order
        { "1,2,1,2|2,1,2,1|0,0,0,0", "2,1,2,1|1,2,1,2|0,0,0,0", true },   // colours 1 and 2 renamed
        { "0,3,1,3|0,1,3,1|5,5,5,5", "0,1,2,1|0,2,1,2|4,4,4,4", true },   // renamed and not consecutive
        { "1,2,1,2|2,1,2,1|0,0,0,0", "1,2,1,2|2,1,1,2|0,0,0,0", false },
        { "0,0,0,1|1,1,1,2|2,2,2,0", "-,-,-,1|1,1,1,2|2,2,2,0", false },   // one ring on a four-slot and on a one-slot peg
        { "0,1,1,1|#-,-,-,0|1,0,0,0", "0,1,1,1|-,-,-,0|1,0,0,0", false },  // a locked peg is not an empty one
        { "0,0,1,2?|1,2,2,2|0,0,0,1", "0,0,1,2|1,2,2,2|0,0,0,1", false },   // a hidden ring is not a shown one
    };

    [Theory, MemberData(nameof(Pairs))]
    public void Keys_meet_exactly_for_boards_that_play_alike(string a, string b, bool same)
    {
        var x = HelpBoards.Of(a);
        var y = HelpBoards.Of(b);
        Assert.Equal(same, x.Board.Key(x.Shapes, foldColours: true) == y.Board.Key(y.Shapes, foldColours: true));
    }
}
