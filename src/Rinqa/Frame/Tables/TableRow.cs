namespace Rinqa.Frame.Tables;

/// <summary>One row of a configuration table. Row types need a public parameterless constructor:
/// the loader creates them and then fills the members named by the table's columns.</summary>
public abstract class TableRow
{
    /// <summary>The key the table indexes the row by.</summary>
    public abstract int Key();
}

/// <summary>A row looked up by its <c>Name</c> column (effects and sound clips).</summary>
public interface INamedRow
{
    string Name { get; }
}
