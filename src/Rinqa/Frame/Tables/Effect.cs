namespace Rinqa.Frame.Tables;

/// <summary>A particle effect: its name in game code and the resource path of the effect object.</summary>
public sealed class Effect : TableRow, INamedRow
{
    public int ID { get; set; }
    public string Name { get; set; } = "";
    public string URL { get; set; } = "";

    public override int Key() => ID;
}
