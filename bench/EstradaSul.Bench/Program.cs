// Prints peak memory only for the lone argument `--livery-peak`; otherwise BenchmarkSwitcher gets
// the arguments.
if (args is ["--livery-peak"]) EstradaSul.Bench.Gallery.LiveryPictureBenchmark.PrintPeakMemory();
else BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
