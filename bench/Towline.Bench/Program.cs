// "draw" needs a window and runs its own timed loop; "run" is one whole game run; "handling" drives each tractor
// by script on the test track ("trace", "hedge" and "unstick" look closer at one manoeuvre); everything else goes
// through BenchmarkDotNet. "person" plays whole runs with the person-like driver, each run in a process of its own.
if (args.Length > 0 && args[0] == "draw") return Towline.Bench.Rendering.DrawBenchmark.Run(args[1..]);
if (args.Length > 0 && args[0] == "unstick") return Towline.Bench.Handling.Unstick.Run(args[1..]);
if (args.Length > 0 && args[0] == "towtap") return Towline.Bench.Handling.TowTap.Run(args[1..]);
if (args.Length > 0 && args[0] == "firstminute") return Towline.Bench.Handling.FirstMinute.Run(args[1..]);
if (args.Length > 0 && args[0] == "towpast") return Towline.Bench.Handling.TowPast.Run(args[1..]);
if (args.Length > 0 && args[0] == "rollhunt") return Towline.Bench.Handling.RollHunt.Run(args[1..]);
if (args.Length > 0 && args[0] == "cornertow") return Towline.Bench.Handling.CornerTow.Run(args[1..]);
if (args.Length > 0 && args[0] == "hedgehit") return Towline.Bench.Handling.HedgeHit.Run(args[1..]);
if (args.Length > 0 && args[0] == "glance") return Towline.Bench.Handling.Glance.Run(args[1..]);
if (args.Length > 0 && args[0] == "hedge") return Towline.Bench.Handling.Hedge.Run(args[1..]);
if (args.Length > 0 && args[0] == "trace") return Towline.Bench.Handling.Trace.Run(args[1..]);
if (args.Length > 0 && args[0] == "handling") return Towline.Bench.Handling.HandlingScenario.Run(args[1..]);
if (args.Length > 0 && args[0] == "run") return Towline.Bench.Run.AutopilotRunScenario.Run(args[1..]);
if (args.Length > 0 && args[0] == "person") return Towline.Bench.Person.PersonScenario.Run(args[1..]);
if (Towline.Bench.Person.PersonScenario.IsWorker(args)) return Towline.Bench.Person.PersonScenario.RunOne(args[1..]);
if (args.Length > 0 && args[0] == "frame-ratio") return Towline.Bench.Run.FrameAgainstLibrary.Run(args[1..]);
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Towline.Bench.Rendering.DrawBenchmark).Assembly).Run(args);
return 0;
