using BenchmarkDotNet.Running;
using Scrapyard.Bench;

// "frames ..." runs the frame-time harness, "autosave ..." the saving frame's; anything else goes to BenchmarkDotNet's switcher,
// so every suite in this assembly can be picked with --filter.
if (args.Length > 0 && args[0] == "frames") return FrameHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "autosave") return SaveFrameHarness.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args);
return 0;
