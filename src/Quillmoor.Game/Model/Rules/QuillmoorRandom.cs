namespace Quillmoor.Game.Model.Rules;

/// <summary>
/// The game's three random streams. Every draw of the rules and screens uses <see cref="Category.Common"/>;
/// the other two are seeded alike and kept for effects and actions. The streams are not saved: each run
/// seeds them anew from the clock.
/// </summary>
public sealed class QuillmoorRandom : SingletonBase<QuillmoorRandom>
{
    public enum Category
    {
        Common = 0,
        Effect = 1,
        Action = 2,
    }

    private readonly Random _random;

    public QuillmoorRandom()
    {
        _random = new Random();
        // The low 32 bits of the local clock's ticks, then one more for each stream.
        var seed = unchecked((int)GameClock.LocalNow.Ticks);
        var i = 0;
        foreach (var category in Enum.GetValues<Category>())
        {
            _random.AddCategory((int)category, unchecked(seed + i));
            i++;
        }
    }

    public static float MakeValue(Category category = Category.Common) => Instance._random.MakeValue((int)category);

    public static float MakeValueRange(float min, float max, Category category = Category.Common) =>
        Instance._random.MakeValueRange((int)category, min, max);

    public static int MakeValueRange(int min, int max, Category category = Category.Common) =>
        Instance._random.MakeValueRange((int)category, min, max);

    public static float MakeValueAround(float baseValue, float range, Category category = Category.Common) =>
        MakeValueRange(baseValue - range / 2, baseValue + range / 2, category);

    public static void ResetCategoryState(Category category, int seed) => Instance._random.ResetCategoryState((int)category, seed);

    /// <summary>True when the rate is at least a draw from 0 to 1: a rate of 1 or more always, below 0 never.</summary>
    public static bool Judge(float trueRate, Category category = Category.Common) => trueRate >= MakeValue(category);

    /// <summary>The saved state of a stream (tests pin and read streams through these).</summary>
    public static EngineRandom.State GetCategoryState(Category category) => Instance._random.GetCategoryState((int)category);

    public static void SetCategoryState(Category category, EngineRandom.State state) =>
        Instance._random.SetCategoryState((int)category, state);
}
