namespace Rinqa.Frame.Tables;

/// <summary>The levels ("cfg/levels/lvdata"), keyed by level number.</summary>
public sealed class LevelTable : TableBase
{
    static LevelTable? _instance;

    internal LevelTable() { }

    public static LevelTable Instance => _instance ??= new LevelTable();

    public override bool Enabled() => true;
    public override string FileName() => "levels/lvdata";
    public override (Type ArrayType, Type RowType) RowTypes() => (typeof(Levels[]), typeof(Levels));

    /// <summary>The level with that number, or null.</summary>
    public static Levels? GetLevel(int id) => (Levels?)Instance.GetRow(id);
}
