using BenchmarkDotNet.Running;
using Bayline.Bench;

// --quick prints one "name value unit" line per figure in well under a minute;
// anything else goes to BenchmarkDotNet (e.g. --filter '*Engine*').
if (args.Contains("--quick")) return QuickMode.Run(Console.Out);
BenchmarkSwitcher.FromAssembly(typeof(QuickMode).Assembly).Run(args);
return 0;
