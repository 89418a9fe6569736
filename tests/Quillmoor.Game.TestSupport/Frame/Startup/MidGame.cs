using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Tests.Frame.Startup;

/// <summary>
/// A player some hours into the committed content, written into the save that is loaded: the story tutorial and
/// every tutorial behind, the spots seen, money and experience, a handful of items (visible, in stock, made), books
/// read, the first main stories read, requests waiting, and (when asked) the first items on the shelf. The tests
/// that tour the real game and the benchmarks' game session start from it.
/// </summary>
public static class MidGame
{
    public static void Apply(bool withShelf = true)
    {
        Save.User.GameStartCount.Value = 3;
        Save.Log.StoryTutorialFinished.Value = true;
        Tutorial.SetStoryTutorialAllPlayed();
        foreach (var kind in Enum.GetValues<Tutorial.Kind>()) Tutorial.SetPlayed(kind);
        foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
        Save.Log.LastDateBarRewardAdDisplayed.Value = GameClock.UtcNow;
        Save.User.Money.Value = 12_345;
        Save.User.Exp.Value = 2_400;
        Save.User.TownLevel.Value = 1;
        int n = 0;
        foreach (var item in MasterData.Item.GetAllData().Take(18))
        {
            Save.Item.SetStateToVisible(item.Id);
            Save.Item.Stock(item).Value = 2 + n % 5;
            Save.Item.TotalMakeCount(item).Value = 3;
            n++;
        }
        foreach (var book in MasterData.Book.GetAllData().Take(5)) Save.Book.State(book).Value = SaveDataBook.BookState.Read;
        foreach (var story in MasterData.Story.GetMainStories().Take(5))
        {
            Save.Story.IsRead(story).Value = true;
            Save.Story.IsNew(story).Value = false;
        }
        foreach (var request in MasterData.Request.GetAllData().Take(3)) Save.Request.IsActive(request).Value = true;
        if (withShelf)
            foreach (var item in MasterData.Item.GetAllData().Take(3)) Save.Shelf.Add(item);
    }
}
