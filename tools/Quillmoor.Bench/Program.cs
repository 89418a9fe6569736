using Quillmoor.Bench;

// Small stopwatch benchmarks; each mode prints its own figures. One mode per process.
//   dotnet run -c Release --project tools/Quillmoor.Bench -- screens [--frames N] [--shots DIR] [--only name,name] [--alloc-sources N] [--without-cuts | --compare-cuts | --compare-fills] [--blended-fills] [--no-floor] [--same-process] [--no-sprite-cache]
//   dotnet run -c Release --project tools/Quillmoor.Bench -- ui
//   dotnet run -c Release --project tools/Quillmoor.Bench -- talk
//   dotnet run -c Release --project tools/Quillmoor.Bench -- stock
//   dotnet run -c Release --project tools/Quillmoor.Bench -- coins
//   dotnet run -c Release --project tools/Quillmoor.Bench -- making
//   dotnet run -c Release --project tools/Quillmoor.Bench -- time-update [--days 0.0417,1,30,365] [--runs N]
//   dotnet run -c Release --project tools/Quillmoor.Bench -- save-load [--runs N]
//   dotnet run -c Release --project tools/Quillmoor.Bench -- startup [--runs N] [--no-build] [--exe PATH]
//   dotnet run -c Release --project tools/Quillmoor.Bench -- crash [--kills N] [--workers N] [--seed N]

// the game's templates, as the executable registers them when it starts
Quillmoor.Game.Frame.Scenes.GameTemplates.Register();
var modes = new Dictionary<string, Func<int>>(StringComparer.Ordinal)
{
    ["screens"] = () => ScreensBench.Run(args),
    ["ui"] = UiBench.Run,
    ["talk"] = TalkBench.Run,
    ["stock"] = StockBench.Run,
    ["coins"] = CoinBench.Run,
    ["making"] = MakingBench.Run,
    ["time-update"] = () => ModelBench.TimeUpdate(args),
    ["save-load"] = () => ModelBench.SaveLoad(args),
    ["startup"] = () => StartupBench.Run(args),
    ["crash"] = () => CrashBench.Run(args),
};
// the save-making child of the screens mode
if (args.Length > 0 && args[0] == GameSession.SaveMode) return GameSession.MakeSaveChild(args);
// the crash mode's child, started by the crash mode itself
if (args.Length > 0 && args[0] == CrashBench.ChildMode) return CrashBench.Child(args);
if (args.Length == 0 || !modes.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Quillmoor.Bench <{string.Join("|", modes.Keys)}>");
    return 2;
}
return run();
