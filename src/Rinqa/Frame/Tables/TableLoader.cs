using System.Globalization;
using Rinqa.Platform.Engine;

namespace Rinqa.Frame.Tables;

/// <summary>
/// Turns a table's text into rows. Line 1 holds titles for people, line 2 the member names the
/// columns bind to (tab-separated), every further line one row. Empty lines do not count. Bad data
/// is logged and never thrown: a bad cell leaves its member at the default, a bad file gives no rows.
/// </summary>
public static class TableLoader
{
    const string ResourceFolder = "cfg/";
    const int LoggedCellLimit = 100;

    /// <summary>The rows of the text resource "cfg/" + <paramref name="name"/>, as an array of
    /// <paramref name="rowType"/>, or null when the name is empty or the file is missing or malformed.</summary>
    public static TableRow[]? LoadTable(Type rowType, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("表名有问题");
            return null;
        }
        var text = Resources.LoadText(ResourceFolder + name);
        return text is null ? null : ParseTable(rowType, name, text);
    }

    /// <summary>The rows of a table's text (plain or encoded); <paramref name="name"/> names the
    /// table in logged errors.</summary>
    public static TableRow[]? ParseTable(Type rowType, string name, string text)
    {
        if (TableEncoding.IsEncoded(text))
        {
            var decoded = TableEncoding.Decode(text, name);
            if (decoded is null) return null;
            text = decoded;
        }

        var lineCount = 0;
        for (var counter = new LineReader(text); counter.Next(out _);) lineCount++;
        if (lineCount < 3)
        {
            Log.Error("表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：" + name);
            return null;
        }

        var binding = RowBinding.Of(rowType, out var problem);
        if (binding is null)
        {
            Log.Error($"table {name}: {problem}");
            return null;
        }

        var lines = new LineReader(text);
        lines.Next(out _); // titles for people
        lines.Next(out var header);
        var columns = BindColumns(binding, header);

        var rows = (TableRow[])Array.CreateInstance(rowType, lineCount - 2);
        for (var i = 0; lines.Next(out var line); i++)
        {
            TableRow row;
            try { row = binding.Create(); }
            catch (Exception e)
            {
                Log.Exception(e, $"table {name}: creating a {rowType.Name} row failed");
                return null;
            }
            FillRow(row, line, columns, rowNumber: i + 3);
            rows[i] = row;
        }
        return rows;
    }

    readonly record struct BoundColumn(int Index, ColumnBinder Binder);

    // Column positions count every tab, so a column whose name is empty or unknown stays in its place
    // and the columns after it keep theirs.
    static BoundColumn[] BindColumns(RowBinding binding, ReadOnlySpan<char> header)
    {
        var bound = new List<BoundColumn>();
        var index = 0;
        foreach (var range in header.Split('\t'))
        {
            var name = header[range];
            if (!name.IsEmpty && binding.Find(name.ToString()) is { } binder) bound.Add(new BoundColumn(index, binder));
            index++;
        }
        return [.. bound];
    }

    static void FillRow(TableRow row, ReadOnlySpan<char> line, BoundColumn[] columns, int rowNumber)
    {
        var next = 0;
        var index = 0;
        // Cells past the last bound column are never looked at, however many tabs the line has.
        foreach (var range in line.Split('\t'))
        {
            if (next == columns.Length) return;
            var column = columns[next];
            if (column.Index == index)
            {
                var cell = line[range];
                if (!cell.IsEmpty && !column.Binder.TryStore(row, cell)) LogBadCell(rowNumber, column, cell);
                next++;
            }
            index++;
        }
    }

    static void LogBadCell(int rowNumber, BoundColumn column, ReadOnlySpan<char> cell)
    {
        // The cell text goes into the log (and from there into error reports): a runaway cell is cut.
        var shown = cell.Length <= LoggedCellLimit ? cell.ToString() : string.Concat(cell[..LoggedCellLimit], "…");
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "表数据错误: Row={0} Column={1} Name={2} Want={3} Get={4}",
            rowNumber, column.Index + 1, column.Binder.MemberName, column.Binder.MemberType.Name, shown));
    }

    /// <summary>The non-empty lines of a text; lines end at every line feed and carriage return.</summary>
    ref struct LineReader(string text)
    {
        readonly ReadOnlySpan<char> _text = text;
        int _position;

        public bool Next(out ReadOnlySpan<char> line)
        {
            while (_position < _text.Length)
            {
                var rest = _text[_position..];
                var end = rest.IndexOfAny('\n', '\r');
                if (end < 0) end = rest.Length;
                _position += end + 1;
                if (end > 0)
                {
                    line = rest[..end];
                    return true;
                }
            }
            line = default;
            return false;
        }
    }
}
