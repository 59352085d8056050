namespace Rinqa.Frame.Tables;

/// <summary>
/// One configuration table: loaded on first use, kept for the rest of the run and indexed by row key.
/// A load that fails leaves the table without rows and is tried again on the next use.
/// </summary>
public abstract class TableBase
{
    readonly Dictionary<int, int> _keyIndex = [];
    TableRow[]? _rows;

    /// <summary>A table that is not enabled answers no rows.</summary>
    public virtual bool Enabled() => false;

    /// <summary>The table's resource name below "cfg/".</summary>
    public abstract string FileName();

    /// <summary>The type of the array <see cref="GetRows"/> answers and the row type the loader fills.</summary>
    public abstract (Type ArrayType, Type RowType) RowTypes();

    /// <summary>The rows in file order, or null when the table is disabled or could not be loaded.</summary>
    public TableRow[]? GetRows()
    {
        if (!Enabled()) return null;
        if (_rows is not null) return _rows;
        _rows = TableLoader.LoadTable(RowTypes().RowType, FileName());
        if (_rows is null) return null;
        // A later row with the same key wins.
        for (var i = 0; i < _rows.Length; i++) _keyIndex[_rows[i].Key()] = i;
        return _rows;
    }

    /// <summary>The row with that key, or null.</summary>
    public TableRow? GetRow(int key)
    {
        if (!Enabled()) return null;
        var rows = GetRows();
        return rows is not null && _keyIndex.TryGetValue(key, out var at) ? rows[at] : null;
    }

    /// <summary>The first row with that name, scanning in file order.</summary>
    protected static TRow? FirstNamed<TRow>(TRow[]? rows, string name) where TRow : class, INamedRow
    {
        if (rows is null) return null;
        foreach (var row in rows)
            if (string.Equals(row.Name, name, StringComparison.Ordinal)) return row;
        return null;
    }
}
