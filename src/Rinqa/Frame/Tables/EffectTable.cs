namespace Rinqa.Frame.Tables;

/// <summary>The particle effects ("cfg/effects").</summary>
public sealed partial class EffectTable : TableBase
{
    static EffectTable? _instance;

    internal EffectTable() { }

    public static EffectTable Instance => _instance ??= new EffectTable();

    public override bool Enabled() => true;
    public override string FileName() => "effects";
    public override (Type ArrayType, Type RowType) RowTypes() => (typeof(Effect[]), typeof(Effect));

    /// <summary>The effect rows of the single instance, or null.</summary>
    public static Effect[]? Rows() => (Effect[]?)Instance.GetRows();

    /// <summary>The first effect row with that name, or null.</summary>
    public Effect? FindByName(string name) => FirstNamed((Effect[]?)GetRows(), name);
}
