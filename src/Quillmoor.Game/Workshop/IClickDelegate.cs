namespace Quillmoor.Game.Workshop;

/// <summary>How a list cell reports a tap on one of its elements to its list.</summary>
public interface IClickDelegate<in T>
{
    void OnClick(T target);
}
