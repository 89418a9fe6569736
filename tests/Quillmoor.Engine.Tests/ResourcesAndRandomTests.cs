/*
 * Checks asset loading from the resource folder and the engine's random generator. Each resource
 * test fills a temporary folder, points the static Resources.Root at it and restores the old root
 * in a finally block, because later tests share that setting. Between them they cover caching,
 * refused paths, parallel loads and folder listing. The random test needs no folder and works on a
 * generator with a fixed seed, so its draws are the same in each run.
 */
using Quillmoor.Engine;

namespace Quillmoor.Engine.Tests;

public class ResourcesAndRandomTests
{
    [Fact]
    public void Load_answers_null_for_missing_caches_hits_and_refuses_paths_outside_the_folder()
    {
        var dir = Directory.CreateTempSubdirectory("quillmoor-res").FullName;
        File.WriteAllText(Path.Combine(dir, "data.json"), "{}");
        // Lies beside the resource folder, so "../secret" names a file that really exists and a
        // null answer cannot be explained by a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(dir)!, "secret.json"), "{}");
        var old = Resources.Root;
        Resources.Root = dir;
        var lines = new List<string>();
        var oldSink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            Assert.Null(Resources.Load<TextAsset>("missing"));
            var a = Resources.Load<TextAsset>("data");
            Assert.NotNull(a);
            // The same object must come back, not merely equal text; this is what shows the cache
            // hit.
            Assert.Same(a, Resources.Load<TextAsset>("data"));
            foreach (var bad in new[] { "../secret", "/etc/passwd", "a\\b", "C:/x", "a/../../secret", "a\0b" })
                Assert.Null(Resources.Load<TextAsset>(bad));
            // The sink was set before the first load, so this total covers the missing asset and
            // the cache hit as well as the six paths in the list.
            Assert.Equal(6, lines.Count);
        }
        finally
        {
            Resources.Root = old;
            Log.Sink = oldSink;
        }
    }

    [Fact]
    public void Threads_loading_at_once_share_one_cached_asset_for_each_path()
    {
        // the start-up reads ahead on a worker thread while the main thread loads its own assets
        var dir = Directory.CreateTempSubdirectory("quillmoor-res").FullName;
        // Each file has its own length, 200000 + i, so a text that ended up under the wrong path
        // shows up by its length alone.
        for (int i = 0; i < 8; i++) File.WriteAllText(Path.Combine(dir, $"t{i}.json"), new string('x', 200_000 + i));
        var old = Resources.Root;
        Resources.Root = dir;
        try
        {
            var found = new TextAsset?[64];
            // Holds the threads back until all 64 have arrived, so that eight of them ask for each
            // path at nearly the same moment, before it is cached.
            using var start = new Barrier(found.Length);
            var threads = Enumerable.Range(0, found.Length).Select(n => new Thread(() =>
            {
                start.SignalAndWait();
                found[n] = Resources.Load<TextAsset>($"t{n % 8}");
            })).ToList();
            threads.ForEach(t => t.Start());
            // Joining before the checks makes the array entries written by the threads visible
            // here.
            threads.ForEach(t => t.Join());
            for (int n = 0; n < found.Length; n++)
            {
                Assert.NotNull(found[n]);
                Assert.Equal(200_000 + n % 8, found[n]!.Text.Length);
                // Threads 0 to 7 cover the eight paths once, so entry n % 8 is the reference for
                // its path; entry 19, for example, must be the same object as entry 3.
                Assert.Same(found[n % 8], found[n]);
                Assert.Same(found[n], Resources.Load<TextAsset>($"t{n % 8}"));
            }
        }
        finally
        {
            Resources.Root = old;
        }
    }

    [Fact]
    public void A_folder_lists_its_assets_of_one_kind_in_file_name_order()
    {
        var dir = Directory.CreateTempSubdirectory("quillmoor-res").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Talk", "Deeper"));
        // Each file contains its own name, so the texts from LoadAll also show which file was read
        // and in which order.
        foreach (var name in new[] { "b.json", "a.json", "B.json", "c.txt", "d.png", "_x.json" })
            File.WriteAllText(Path.Combine(dir, "Talk", name), name);
        File.WriteAllText(Path.Combine(dir, "Talk", "Deeper", "e.json"), "e");
        var old = Resources.Root;
        Resources.Root = dir;
        try
        {
            // The order is by character code: 'B' (66), '_' (95), then 'a' (97). The image and the
            // file in the subfolder are left out, extensions are dropped, and the trailing slash
            // of the argument makes no difference.
            Assert.Equal(new[] { "Talk/B", "Talk/_x", "Talk/a", "Talk/b", "Talk/c" }, Resources.List<TextAsset>("Talk/"));
            Assert.Equal(new[] { "B.json", "_x.json", "a.json", "b.json", "c.txt" }, Resources.LoadAll<TextAsset>("Talk").Select(t => t.Text));
            Assert.Empty(Resources.List<TextAsset>("../Talk"));
            Assert.Empty(Resources.LoadAll<TextAsset>("Missing"));
        }
        finally
        {
            Resources.Root = old;
        }
    }

    [Fact]
    public void Random_state_round_trip_repeats_draws_and_int_range_excludes_its_top()
    {
        var r = new EngineRandom(42);
        var state = r.CurrentState;
        var first = Enumerable.Range(0, 20).Select(_ => r.Value()).ToArray();
        // Putting back the state taken before the first 20 draws must make the generator repeat
        // them exactly.
        r.CurrentState = state;
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => r.Value()).ToArray());

        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(0, 3));
        // With 2000 draws from three values each one turns up, so this checks both that 0 is
        // included and that 3 is not.
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
        for (int i = 0; i < 2000; i++)
        {
            var f = r.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
    }
}
