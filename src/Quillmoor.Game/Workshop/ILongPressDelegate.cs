namespace Quillmoor.Game.Workshop;

/// <summary>A tap or a hold on an element of a list cell.</summary>
public interface ILongPressDelegate<in T> : IClickDelegate<T>
{
    void OnLongPress(T target);
}
