using BenchmarkDotNet.Running;
using Rinqa.Bench;

// "export-board FILE" writes the board benchmark's scene for the bare raylib program.
if (args is ["export-board", var path])
{
    BoardExport.Write(path);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrameBench).Assembly).Run(args);
