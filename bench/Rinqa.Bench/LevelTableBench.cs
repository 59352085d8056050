using System.Text;
using BenchmarkDotNet.Attributes;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;

namespace Rinqa.Bench;

/// <summary>
/// Loading the level table: 3,000 valid level rows parsed into <see cref="Levels"/>, from the plain
/// text and from the encoded form. The row binding is built in setup, as it is once per run in the game.
/// </summary>
[MemoryDiagnoser]
public class LevelTableBench
{
    const int LevelCount = 3000;

    string _plain = "";
    string _encoded = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        _plain = LevelText(LevelCount);
        var base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(_plain));
        _encoded = "tolvare" + base64[..64] + "tolvare" + base64[64..];
        if (Parse(_plain) != LevelCount || Parse(_encoded) != LevelCount)
            throw new InvalidOperationException("the generated level table does not load");
    }

    [Benchmark]
    public int Plain() => Parse(_plain);

    [Benchmark]
    public int Encoded() => Parse(_encoded);

    static int Parse(string text) => TableLoader.ParseTable(typeof(Levels), "levels/lvdata", text)?.Length ?? 0;

    /// <summary>Solvable-shaped levels: n colours of four rings each, shuffled over n pegs, plus two
    /// empty pegs.</summary>
    static string LevelText(int count)
    {
        var random = new Random(LevelCount);
        var text = new StringBuilder("关卡\t瓶子数\t内容\t每行\nID\tCount\tDesc\tColumn\n");
        var rings = new List<int>();
        for (var id = 1; id <= count; id++)
        {
            var colours = 3 + id % 12;
            rings.Clear();
            for (var colour = 1; colour <= colours; colour++) rings.AddRange([colour, colour, colour, colour]);
            var shuffled = rings.OrderBy(_ => random.Next()).ToArray();
            var groups = shuffled.Chunk(4).Select(peg => string.Join(',', peg));
            var pegs = colours + 2;
            text.Append(id).Append('\t').Append(pegs).Append('\t').AppendJoin('|', groups)
                .Append('\t').Append(Math.Min(pegs, 5)).Append('\n');
        }
        return text.ToString();
    }
}
