namespace Quillmoor.Game.Model.Save;

/// <summary>A value told apart from others of its kind by its id.</summary>
public interface IUniqueValue
{
    int GetId();

    string GetName();

    bool IsMatch(IUniqueValue other);
}
