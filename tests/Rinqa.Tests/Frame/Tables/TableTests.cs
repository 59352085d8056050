/*
 * Checks how TableLoader turns tab-separated text into typed rows and how the table classes answer
 * from them. The parsing tests build a text with Table, run it through ParseProbes and compare the
 * filled Probe members; the later ones write files into a temporary assets folder and ask a table
 * object for rows. Bad input must be logged, not thrown, so a log capture is open for the whole of
 * each test and most checks pair the rows with the errors. TempAssets changes the process-wide
 * Application directories and has to be disposed to put them back.
 */
using System.Globalization;
using System.Text;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Frame.Tables;

public enum Shade { Red, Green, Blue }

/// <summary>A row type with a member of every kind a table can fill, as properties and fields.</summary>
public sealed class Probe : TableRow
{
    int _positive;

    public int ID { get; set; }
    public string Text { get; set; } = "";
    public int Number;
    public float Ratio;
    public double Weight { get; set; }
    public ushort Slots;
    public byte Tint { get; set; }
    /// <summary>
    /// Starts at Green, not at the zero value Red, so a cell that left the member alone can be told
    /// from one that wrote 0.
    /// </summary>
    public Shade Shade { get; set; } = Shade.Green;
    public object? Anything;
    public bool Flag { get; set; }
    /// <summary>
    /// Refuses negative values, which makes a cell such as -3 convert well to an int and still fail
    /// when it is assigned.
    /// </summary>
    public int Positive
    {
        get => _positive;
        set => _positive = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public override int Key() => ID;
}

/// <summary>
/// The constructor parameter leaves the type without a parameterless constructor, so the loader
/// can't create rows of it.
/// </summary>
public sealed class NoDefaultConstructorRow(int id) : TableRow
{
    public override int Key() => id;
}

public sealed class TableTests : IDisposable
{
    /// <summary>
    /// Opened before the test body runs, since xUnit creates an instance for each case; it
    /// therefore also holds lines logged while tables are being set up.
    /// </summary>
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    List<string> Errors => _log.Errors;

    static string Table(string header, params string[] rows) => "titles\n" + header + "\n" + string.Join("\n", rows);

    static Probe[] ParseProbes(string text)
    {
        var rows = TableLoader.ParseTable(typeof(Probe), "probe", text);
        Assert.NotNull(rows);
        // IsType wants the exact type, so an array of TableRow or object holding probes would
        // fail: the loader must create an array of the row type.
        return Assert.IsType<Probe[]>(rows);
    }

    /// <summary>
    /// Looks for a property first and then for a field, as Probe has both kinds. A name that is
    /// neither throws.
    /// </summary>
    static object? Member(Probe row, string name) =>
        typeof(Probe).GetProperty(name) is { } p ? p.GetValue(row) : typeof(Probe).GetField(name)!.GetValue(row);

    // ---- cells ----

    [Theory]
    [InlineData("Text", "\"say \"\"hi\"\"\"", "say \"hi\"")]
    [InlineData("Text", "\"\"", "\"")]
    [InlineData("Text", "\"a\"", "a")]
    [InlineData("Text", "as \"written\" here", "as \"written\" here")]
    [InlineData("Text", "水-全满一杯", "水-全满一杯")]
    [InlineData("Anything", "\"boxed\"", "boxed")]
    [InlineData("ID", "-42", -42)]
    [InlineData("ID", " 7 ", 7)]
    [InlineData("Number", "2147483647", int.MaxValue)]
    [InlineData("Ratio", "0.25", 0.25f)]
    [InlineData("Weight", "-1.5e3", -1500.0)]
    [InlineData("Slots", "65535", (ushort)65535)]
    [InlineData("Tint", "255", (byte)255)]
    [InlineData("Shade", "Blue", Shade.Blue)]
    [InlineData("Shade", "0", Shade.Red)]
    public void A_cell_converts_to_its_members_type(string column, string cell, object expected)
    {
        // Outer quotes go and doubled ones become single, while quotes inside an unquoted cell
        // stay. A cell of just two quotes reads as one quote, not as empty text. Spaces around a
        // number are accepted.
        var row = Assert.Single(ParseProbes(Table(column, cell)));
        Assert.Equal(expected, Member(row, column));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("Number", "abc", "Int32")]
    [InlineData("Number", "1.5", "Int32")]
    [InlineData("Number", "2147483648", "Int32")]
    [InlineData("Tint", "256", "Byte")]
    [InlineData("Slots", "-1", "UInt16")]
    [InlineData("Ratio", "0,5", "Single")]
    [InlineData("Weight", "one", "Double")]
    [InlineData("Shade", "Purple", "Shade")]
    [InlineData("Flag", "true", "Boolean")]
    [InlineData("Positive", "-3", "Int32")]
    public void A_bad_cell_is_logged_and_leaves_the_default_while_the_rest_loads(string column, string cell, string want)
    {
        var rows = ParseProbes(Table($"ID\t{column}\tText", $"5\t{cell}\tafter", "6\t\tnext"));

        // Row and Column count from 1, and Want is the runtime type name, such as Int32. Only one
        // error is expected, so the empty cell in the second row must pass without a log line.
        Assert.Equal($"表数据错误: Row=3 Column=2 Name={column} Want={want} Get={cell}", Assert.Single(Errors));
        // Compared with a fresh Probe rather than with zero: a failed Shade has to stay Green.
        Assert.Equal(Member(new Probe(), column), Member(rows[0], column));
        Assert.Equal((5, "after"), (rows[0].ID, rows[0].Text));
        Assert.Equal((6, "next"), (rows[1].ID, rows[1].Text));
    }

    [Fact]
    public void Lines_end_at_any_line_break_and_empty_lines_do_not_count()
    {
        // A lone carriage return ends a line too. Without the empty ones four lines remain:
        // titles, names, "1 one" and "bad four".
        var rows = ParseProbes("titles\r\n\r\nNumber\tText\n\n1\tone\r\rbad\tfour\r\n\n\r\n");

        Assert.Equal([(1, "one"), (0, "four")], rows.Select(r => (r.Number, r.Text)));
        // "bad" is on the fourth non-empty line.
        Assert.Equal("表数据错误: Row=4 Column=1 Name=Number Want=Int32 Get=bad", Assert.Single(Errors));
    }

    [Fact]
    public void Short_rows_empty_cells_and_unknown_or_empty_names_keep_every_column_in_place()
    {
        // The header has five columns: ID, one unknown name, one empty name, Text and Number.
        // Cells under the second and third are skipped without an error but still take up their
        // place, so in the first row "hello" reaches Text and 9 reaches Number.
        var rows = ParseProbes(Table("ID\tNope\t\tText\tNumber",
            "1\tjunk\tmore\thello\t9",
            "2",
            "3\t\t\t\t",
            "4\tx\ty\t\t8"));

        Assert.Equal([(1, "hello", 9), (2, "", 0), (3, "", 0), (4, "", 8)], rows.Select(r => (r.ID, r.Text, r.Number)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_single_data_row_loads_one_row_and_names_match_exactly()
    {
        // "id" and "TEXT" differ from the members by case alone and count as unknown, so ID takes
        // 2 from the second column and Text keeps its empty default.
        var row = Assert.Single(ParseProbes(Table("id\tID\tTEXT", "1\t2\tx")));
        Assert.Equal((2, ""), (row.ID, row.Text));
    }

    // ---- whole-file errors ----

    [Theory]
    [InlineData("")]
    [InlineData("titles")]
    [InlineData("titles\nID")]
    [InlineData("\n\ntitles\r\n\r\nID\r\n\n")]
    public void Fewer_than_three_non_empty_lines_give_no_rows(string text)
    {
        // In the last case the blank lines don't count, which leaves two lines, one short of a
        // data row.
        Assert.Null(TableLoader.ParseTable(typeof(Probe), "levels/probe", text));
        Assert.Equal("表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：levels/probe", Assert.Single(Errors));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_table_name_gives_no_rows(string? name)
    {
        Assert.Null(TableLoader.LoadTable(typeof(Probe), name));
        Assert.Equal("表名有问题", Assert.Single(Errors));
    }

    [Theory]
    [InlineData(typeof(TableRow))]
    [InlineData(typeof(NoDefaultConstructorRow))]
    [InlineData(typeof(string))]
    public void A_type_the_loader_cannot_create_rows_of_gives_no_rows(Type rowType)
    {
        Assert.Null(TableLoader.ParseTable(rowType, "probe", Table("ID", "1")));
        // Only the table name is required of the message, so its wording is free to differ between
        // the causes.
        Assert.Contains("probe", Assert.Single(Errors));
    }

    // ---- encoded form ----

    [Fact]
    public void An_encoded_table_reads_like_its_plain_text()
    {
        var plain = Table("ID\tText", "1\t中文", "2\t\"q\"\"\"");
        // The UTF-8 byte order mark goes in front, as in a file saved with one. After decoding it
        // falls in the title line, which names no member.
        var base64 = Convert.ToBase64String([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(plain)]);
        // The marker stands at the start, twice in a row after 5 characters and again near the
        // end, with a line break after character 20. The reader has to drop each marker and the
        // line breaks before the base64 is whole again.
        var encoded = "tolvare" + base64[..5] + "tolvaretolvare" + base64[5..20] + "\n" + base64[20..] + "tolvare\n";

        var fromPlain = ParseProbes(plain);
        var fromEncoded = ParseProbes(encoded);

        Assert.Equal([(1, "中文"), (2, "q\"")], fromPlain.Select(r => (r.ID, r.Text)));
        Assert.Equal(fromPlain.Select(r => (r.ID, r.Text)), fromEncoded.Select(r => (r.ID, r.Text)));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("tolvare%%%%")]
    [InlineData("tolvareQUJD\x01")]
    [InlineData("titles\nID\tText\n1\tsays tolvare")]
    public void An_encoded_text_that_is_not_base64_is_logged_with_the_table_name(string text)
    {
        // One marker anywhere makes the text count as encoded. The third case is a readable table
        // with the word in a cell, and it gives no rows at all.
        Assert.Null(TableLoader.ParseTable(typeof(Probe), "sound", text));
        Assert.Contains("sound", Assert.Single(Errors));
    }

    // ---- culture ----

    [Fact]
    public void Numbers_read_the_same_under_a_decimal_comma_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // A German culture uses the dot to group digits: parsed that way, "0.5" would read as 5
        // and "1234.25" as 123425.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var row = Assert.Single(ParseProbes(Table("Ratio\tWeight\tNumber", "0.5\t1234.25\tx")));
            Assert.Equal((0.5f, 1234.25), (row.Ratio, row.Weight));
            Assert.Equal("表数据错误: Row=3 Column=3 Name=Number Want=Int32 Get=x", Assert.Single(Errors));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    // ---- tables over resource files ----

    /// <summary>Points the resources at a temporary assets folder for one test.</summary>
    sealed class TempAssets : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so these are the values from before
        /// Configure replaces them.
        /// </summary>
        readonly (string Data, string Assets, string Version) _saved =
            (Application.DataDir, Application.AssetsDir, Application.Version);
        readonly TempDir _root = new("rinqa-tables-");

        public TempAssets() => Application.Configure(Path.Combine(_root, "data"), Path.Combine(_root, "assets"), "0.0.0-test");

        public void Write(string table, string text)
        {
            var path = Path.Combine(_root, "assets", "cfg", table);
            // A table name may contain a folder, as "levels/lvdata" does, so the parent is created
            // for each file.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        public void WriteBytes(string table, byte[] bytes)
        {
            // Called for the folder it creates; the empty file is then overwritten with the bytes.
            Write(table, "");
            File.WriteAllBytes(Path.Combine(_root, "assets", "cfg", table), bytes);
        }

        public void Dispose()
        {
            // The old directories go back before the folder is deleted, so Application doesn't
            // point at a folder that is gone.
            Application.Configure(_saved.Data, _saved.Assets, _saved.Version);
            _root.Dispose();
        }
    }

    sealed class ProbeTable(bool enabled = true) : TableBase
    {
        public override bool Enabled() => enabled;
        public override string FileName() => "probe";
        public override (Type ArrayType, Type RowType) RowTypes() => (typeof(Probe[]), typeof(Probe));
    }

    public static TheoryData<string> NamedTables => ["effects", "sound"];

    /// <summary>
    /// Creates a new table on each call, so its rows come from the temporary assets and not from a
    /// table loaded earlier. The lookup is returned beside it because FindByName is called on the
    /// concrete types here.
    /// </summary>
    static (TableBase Table, Func<string, INamedRow?> Find) NamedTable(string file)
    {
        if (file == "effects")
        {
            var effects = new EffectTable();
            return (effects, effects.FindByName);
        }
        var sounds = new SoundTable();
        return (sounds, sounds.FindByName);
    }

    /// <summary>
    /// Answers null for a missing row as well, so a lookup that finds nothing fails the comparison
    /// with the expected text.
    /// </summary>
    static string? Url(object? row) => row switch { Effect e => e.URL, Rinqa.Frame.Tables.Sound s => s.URL, _ => null };

    [Theory]
    [MemberData(nameof(NamedTables))]
    public void A_repeated_key_answers_the_later_row_and_a_name_the_first(string file)
    {
        using var assets = new TempAssets();
        // Key 1 and the name "pop" each stand in the first and third row. By key the later row
        // wins, by name the earlier one, and GetRows still holds all three.
        assets.Write(file, Table("ID\tName\tURL", "1\tpop\tfirst", "2\tclick\tother", "1\tpop\tsecond"));
        var (table, find) = NamedTable(file);

        Assert.Equal("second", Url(table.GetRow(1)));
        Assert.Equal("first", Url(find("pop")));
        Assert.Null(find("missing"));
        Assert.Null(table.GetRow(3));
        Assert.Equal(3, table.GetRows()!.Length);
    }

    [Fact]
    public void The_level_table_binds_its_columns_and_answers_typed_rows()
    {
        using var assets = new TempAssets();
        // Only tabs part the columns, so the commas and bars of Desc arrive as plain text in one
        // cell.
        assets.Write("levels/lvdata", Table("ID\tCount\tDesc\tColumn", "1\t5\t1,2,1,2|2,1,2,1|0,0,0,0\t5", "2\t3\t\t3"));
        var levels = new LevelTable();

        var level = Assert.IsType<Levels>(levels.GetRow(1));
        Assert.Equal((1, 5, "1,2,1,2|2,1,2,1|0,0,0,0", 5), (level.ID, level.Count, level.Desc, level.Column));
        Assert.IsType<Levels[]>(levels.GetRows());
    }

    [Fact]
    public void A_missing_table_has_no_rows_and_is_tried_again_on_next_use()
    {
        using var assets = new TempAssets();
        var table = new ProbeTable();

        Assert.Null(table.GetRows());
        Assert.Null(table.GetRow(1));

        // The same table object is asked again after two failed reads, so a failure must not be
        // remembered as the final answer.
        assets.Write("probe", Table("ID", "1"));
        Assert.Equal(1, ((Probe)table.GetRow(1)!).ID);
    }

    [Fact]
    public void A_disabled_table_answers_nothing_even_with_its_file_present()
    {
        using var assets = new TempAssets();
        // The file is present and valid, so Enabled alone decides the result.
        assets.Write("probe", Table("ID", "1"));
        var table = new ProbeTable(enabled: false);

        Assert.Null(table.GetRows());
        Assert.Null(table.GetRow(1));
    }

    [Theory]
    [InlineData("binary junk")]
    [InlineData("headers only")]
    [InlineData("a row of 10,000 tabs")]
    [InlineData("a header of 10,000 tabs")]
    [InlineData("a huge cell")]
    [InlineData("encoded junk")]
    [InlineData("only line breaks")]
    public void A_malformed_file_never_throws_out_of_the_table(string shape)
    {
        using var assets = new TempAssets();
        var tabs = new string('\t', 10_000);
        switch (shape)
        {
            case "binary junk":
                var junk = new byte[64 * 1024];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(junk);
                assets.WriteBytes("probe", junk);
                break;
            case "headers only": assets.Write("probe", "titles\nID\tText\n"); break;
            case "a row of 10,000 tabs": assets.Write("probe", Table("ID\tText", "1" + tabs + "x")); break;
            // ID stands in column 10,001 behind as many empty names, and the 1 of the data row
            // lines up with it. In the case above it is the row that runs past its two-column
            // header.
            case "a header of 10,000 tabs": assets.Write("probe", Table(tabs + "ID", tabs + "1")); break;
            case "a huge cell": assets.Write("probe", Table("ID\tNumber", "1\t" + new string('9', 1_000_000))); break;
            case "encoded junk": assets.Write("probe", "tolvare" + new string('A', 4096) + "tolvare" + tabs); break;
            case "only line breaks": assets.Write("probe", "\r\n\r\n\n\r"); break;
        }
        var table = new ProbeTable();

        var rows = table.GetRows();
        var one = table.GetRow(1);

        // Logged errors are allowed here, but not an entry of kind Exception. Both lookups above
        // must also return without throwing.
        Assert.DoesNotContain(_log.Lines, l => l.Kind == LogKind.Exception);
        // The huge cell has a million digits, so this holds only if the message cuts the cell
        // short.
        Assert.All(Errors, e => Assert.True(e.Length < 400, "a logged error carries the whole cell"));
        // Binary and encoded junk have no case here: whether they give rows is left open, and only
        // the two checks above apply to them.
        switch (shape)
        {
            case "a row of 10,000 tabs":
            case "a header of 10,000 tabs":
                Assert.Equal(1, Assert.IsType<Probe>(one).ID);
                break;
            case "a huge cell":
                // The number overflows an int and stays 0, while ID in the same row still loads.
                Assert.Equal((1, 0), (((Probe)one!).ID, ((Probe)one).Number));
                Assert.StartsWith("表数据错误: Row=3 Column=2 Name=Number Want=Int32 Get=999", Assert.Single(Errors));
                break;
            case "headers only":
            case "only line breaks":
                Assert.Null(rows);
                break;
        }
    }
}
