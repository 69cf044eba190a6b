using Bayline.Bench;
using BenchmarkDotNet.Running;

// --quick prints one "name value unit" line per figure in a few minutes (--quick Physics Screen runs only those);
// anything else goes to BenchmarkDotNet (e.g. --filter '*Engine*').
// The render benchmark runs each side in a child process of its own; this is that child.
if (args.FirstOrDefault() == Bayline.Bench.Render.RenderBench.ChildFlag) return Bayline.Bench.Render.RenderBench.RunChild(args);
if (args.Contains("--quick")) return QuickMode.Run(Console.Out, args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(QuickMode).Assembly).Run(args);
return 0;
