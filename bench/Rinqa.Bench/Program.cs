using System.Globalization;
using BenchmarkDotNet.Running;
using Rinqa.Bench;

// "export-board FILE [WxH]" writes the board benchmark's scene, on a device screen of that size
// (default 720x1280), for the bare raylib program.
if (args is ["export-board", var path, ..] && args.Length <= 3)
{
    var size = args.Length == 3 ? args[2].Split('x') : ["720", "1280"];
    int width = 0, height = 0;
    if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out width) || width <= 0
        || !int.TryParse(size[1], CultureInfo.InvariantCulture, out height) || height <= 0)
    {
        Console.Error.WriteLine("usage: Rinqa.Bench export-board FILE [WxH]");
        Environment.Exit(2);
    }
    BoardExport.Write(path, width, height);
    return;
}
// "help-figures ASSETS [N]": the hint's and the dead-end check's latency over N positions (default 1,000).
if (args is ["help-figures", var assets, ..] && args.Length <= 3)
{
    var count = 1000;
    if (args.Length == 3 && (!int.TryParse(args[2], CultureInfo.InvariantCulture, out count) || count < 1))
    {
        Console.Error.WriteLine("usage: Rinqa.Bench help-figures ASSETS [N]");
        Environment.Exit(2);
    }
    Environment.Exit(HelpFigures.Run(assets, count, Console.Out));
}
BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrameBench).Assembly).Run(args);
