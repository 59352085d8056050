namespace Rinqa.Frame.Tables;

/// <summary>One level: its number, how many pegs it has, their starting contents and how many pegs
/// share a row of the board.</summary>
public sealed partial class Levels : TableRow
{
    /// <summary>The level number.</summary>
    public int ID { get; set; }

    /// <summary>Number of ordinary pegs.</summary>
    public int Count { get; set; }

    /// <summary>Starting contents: peg groups split by '|', slot numbers split by ',', top slot first.</summary>
    public string Desc { get; set; } = "";

    /// <summary>Pegs per row in the board layout.</summary>
    public int Column { get; set; }

    public override int Key() => ID;
}
