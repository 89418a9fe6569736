namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the how-to-play section: the help page window marks a page read when it shows it; the help list shows the mark.</summary>
public class SaveDataHowToPlayUtility : SaveDataHowToPlay
{
    public SaveDataHowToPlayUtility()
    {
    }

    public SaveDataHowToPlayUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValueBoolean Read(int id) => GetUnit(id).Read;
    public SaveValueBoolean Read(HowToPlayData page) => Read(page.Id);
}
