using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench -- --filter '*'
// The local server under many players: dotnet run -c Release --project bench -- load
if (args.Length > 0 && args[0] == "load") return Bench.LocalServer.LoadRun.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
