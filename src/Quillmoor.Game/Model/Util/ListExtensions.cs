namespace Quillmoor.Game.Model.Util;

/// <summary>Random picks from lists, drawn from the engine's global generator in whatever state it has.</summary>
public static class ListExtensions
{
    /// <summary>An element at a uniformly drawn index; the list must not be empty.</summary>
    public static T GetRandomly<T>(this IList<T> list) => list[EngineRandom.Global.Range(0, list.Count)];

    /// <summary><see cref="GetRandomly{T}"/>, then removes the first element equal to the drawn one.</summary>
    public static T GetRandomlyAndRemove<T>(this IList<T> list)
    {
        var item = list.GetRandomly();
        list.Remove(item);
        return item;
    }
}
