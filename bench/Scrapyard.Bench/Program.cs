using BenchmarkDotNet.Running;
using Scrapyard.Bench;
using Scrapyard.Bench.Window;

// "frames ..." runs the frame-time harness, "pace ..." plays an hour and reports when the gates open,
// "faults ..." the fault drill over many seeded sessions,
// "autosave ..." the saving frame's, "sound-startup" what rendering the sounds costs, "window ..." the window
// benchmark (needs a display); anything else goes to BenchmarkDotNet's switcher, so every suite in this
// assembly can be picked with --filter.
if (args.Length > 0 && args[0] == "frames") return FrameHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "pace") return PaceHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "faults") return FaultHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "fault-run") return FaultHarness.RunChild(args[1..]);
if (args.Length > 0 && args[0] == "autosave") return SaveFrameHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "sound-startup") return SoundStartup.Run();
if (args.Length > 0 && args[0] == "window-run") return WindowBench.RunChild(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args);
return 0;
