using BenchmarkDotNet.Running;

// "render" measures the window's frame rate by running it; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render") return Skerrow.Bench.RenderScenario.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
