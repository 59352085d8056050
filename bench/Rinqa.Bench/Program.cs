using BenchmarkDotNet.Running;
using Rinqa.Bench;

BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrameBench).Assembly).Run(args);
