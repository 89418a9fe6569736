namespace Quillmoor.Game.Model.Save;

/// <summary>A value with an id: two such values match, and are equal, when their ids are.</summary>
public abstract class UniqueValueBase : IUniqueValue
{
    public override bool Equals(object? obj) => obj is IUniqueValue other && IsMatch(other);

    public override int GetHashCode() => unchecked(GetName().GetHashCode() + GetId());

    public abstract int GetId();

    public abstract string GetName();

    public virtual bool IsMatch(IUniqueValue other) => other.GetId() == GetId();

    public virtual bool IsMatch(int id) => id == GetId();
}
