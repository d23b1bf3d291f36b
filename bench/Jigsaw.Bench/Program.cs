using BenchmarkDotNet.Running;

// With no arguments every benchmark runs, so the plain `dotnet run` reports all the figures
// instead of waiting for a choice at a prompt.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
