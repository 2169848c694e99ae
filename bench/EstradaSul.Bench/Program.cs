// Only an exact argument list selects a direct run; anything else, even "--traffic-frames" lacking
// a number, reaches BenchmarkDotNet's switcher.
if (args is ["--livery-peak"]) EstradaSul.Bench.Gallery.LiveryPictureBenchmark.PrintPeakMemory();
else if (args is ["--traffic-frames", var users, var frames]) EstradaSul.Bench.Core.TrafficBenchmark.RunFrames(int.Parse(users), int.Parse(frames));
else BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
