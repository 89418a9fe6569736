namespace Quillmoor.Game.Model.Rules;

/// <summary>
/// Independent random streams kept over one engine generator: a draw loads the stream's saved state,
/// draws, and stores the new state back. The generator is left in that stream's state afterwards.
/// </summary>
public class Random
{
    private readonly Dictionary<int, EngineRandom.State> _categoryStates = new();
    private readonly EngineRandom _generator;

    public Random() : this(EngineRandom.Global)
    {
    }

    public Random(EngineRandom generator)
    {
        _generator = generator;
    }

    public void AddCategory(int category, int seed)
    {
        _categoryStates.Add(category, default);
        ResetCategoryState(category, seed);
    }

    public void ResetCategoryState(int category, int seed)
    {
        _generator.InitState(seed);
        UpdateCategoryState(category);
    }

    public void UpdateCategoryState(int category) => _categoryStates[category] = _generator.CurrentState;

    /// <summary>Loads the stream's state into the generator; a stream never added raises a missing-key error.</summary>
    public void SetCategory(int category) => _generator.CurrentState = _categoryStates[category];

    public EngineRandom.State GetCategoryState(int category) => _categoryStates[category];

    public void SetCategoryState(int category, EngineRandom.State state) => _categoryStates[category] = state;

    /// <summary>A value from 0 to 1, both ends possible.</summary>
    public float MakeValue(int category)
    {
        SetCategory(category);
        var value = _generator.Value();
        UpdateCategoryState(category);
        return value;
    }

    /// <summary>max when min &gt;= max (no draw); else a value from min to max, both ends possible.</summary>
    public float MakeValueRange(int category, float min, float max)
    {
        if (min >= max) return max;
        SetCategory(category);
        var value = _generator.Range(min, max);
        UpdateCategoryState(category);
        return value;
    }

    /// <summary>max when min &gt;= max (no draw); else an integer from min to max, max included.</summary>
    public int MakeValueRange(int category, int min, int max)
    {
        if (min >= max) return max;
        SetCategory(category);
        int value;
        if (max < int.MaxValue) value = _generator.Range(min, max + 1);
        else if (min > int.MinValue) value = _generator.Range(min - 1, max) + 1;
        else value = unchecked((int)(((uint)_generator.Range(0, 1 << 16) << 16) | (uint)_generator.Range(0, 1 << 16)));
        UpdateCategoryState(category);
        return value;
    }
}
