namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved value as its section writes and reads it; the suffix is the id of the unit that owns it.</summary>
    public interface ISaveValue
    {
        void Save(SaveDataBase section, SaveFileSettings settings, int suffix);

        void Save(SaveDataBase section, SaveFileSettings settings);

        void Load(SaveDataBase section, SaveFileSettings settings, int suffix);

        void Load(SaveDataBase section, SaveFileSettings settings);
    }
}
