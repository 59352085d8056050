namespace Rinqa.Frame.Tables;

/// <summary>A sound clip: its name in game code and the resource path of the audio clip.</summary>
public sealed class Sound : TableRow, INamedRow
{
    public int ID { get; set; }
    public string Name { get; set; } = "";
    public string URL { get; set; } = "";

    public override int Key() => ID;
}
