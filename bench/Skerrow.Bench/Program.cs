using BenchmarkDotNet.Running;

// "render", "maps" and "menu" measure the window's frame rate by running it; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render") return Skerrow.Bench.RenderScenario.Run(args[1..]);
if (args.Length > 0 && args[0] == "maps") return Skerrow.Bench.MapScenario.Run(args[1..]);
// "reference" draws the fixed frame the maps are measured against, in a bare raylib window.
if (args.Length > 0 && args[0] == "reference") return Skerrow.Bench.ReferenceScenario.Run(args[1..]);
if (args.Length > 0 && args[0] == "menu") return Skerrow.Bench.MenuScenario.Run(args[1..]);
// "looks" saves (and compares) the same picture of each scene at each level.
if (args.Length > 0 && args[0] == "looks") return Skerrow.Bench.LookScenario.Run(args[1..]);
// "sheets" writes every map, panel and boat of the game as pictures, and a page of them.
if (args.Length > 0 && args[0] == "sheets") return Skerrow.Bench.ContactSheetScenario.Run(args[1..]);
// "aiwater" times the AI test water headless, frame by frame.
if (args.Length > 0 && args[0] == "aiwater") return Skerrow.Bench.AiThroughputScenario.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
