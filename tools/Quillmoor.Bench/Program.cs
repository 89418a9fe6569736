using Quillmoor.Bench;

// Small stopwatch benchmarks; each mode prints its own figures.
//   dotnet run -c Release --project tools/Quillmoor.Bench -- ui
var modes = new Dictionary<string, Func<int>>(StringComparer.Ordinal)
{
    ["ui"] = UiBench.Run,
};
if (args.Length == 0 || !modes.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Quillmoor.Bench <{string.Join("|", modes.Keys)}>");
    return 2;
}
return run();
