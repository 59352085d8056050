namespace Rinqa.Frame.Tables;

/// <summary>The sound clips ("cfg/sound").</summary>
public sealed partial class SoundTable : TableBase
{
    static SoundTable? _instance;

    internal SoundTable() { }

    public static SoundTable Instance => _instance ??= new SoundTable();

    public override bool Enabled() => true;
    public override string FileName() => "sound";
    public override (Type ArrayType, Type RowType) RowTypes() => (typeof(Sound[]), typeof(Sound));

    /// <summary>The sound rows of the single instance, or null.</summary>
    public static Sound[]? Rows() => (Sound[]?)Instance.GetRows();

    /// <summary>The first sound row with that name, or null.</summary>
    public Sound? FindByName(string name) => FirstNamed((Sound[]?)GetRows(), name);
}
