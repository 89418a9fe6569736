/*
 * Prepares the window before it opens: the list is wired and filled, the count written, and the
 * tutorial check tied to the first opening.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The home menu's achievement list: the list, the count of cleared ones in the title, and its tutorial once open.</summary>
public partial class AchievementListWindow : PopupWindowBase
{
    public const string ProgressFormat = "<size=+8>{0}</size> / {1}";

    internal AchievementList? _achievementList;
    internal Label? _progressLabel;

    public AchievementList List => _achievementList ?? throw new InvalidOperationException("the window has no list");

    public void Setup()
    {
        List.Setup();
        List.Display(AchievementList.AchievementFilter.All);
        if (_progressLabel is not null)
        {
            // Cleared hidden achievements count on both sides, hidden ones not cleared on neither.
            // With 20 in the table, 5 cleared and 2 hidden and not cleared, it reads 5 / 18.
            int cleared = MasterData.Achievement.GetAllData().Count(a => Save.Achievement.Cleared(a).Value);
            int rows = AchievementList.GetRows(AchievementList.AchievementFilter.All).Count();
            _progressLabel.Text = ProgressFormat.Formats(cleared, rows);
        }
        // Waits for the opening to finish and reacts once; the token ends the tutorial if the
        // window is destroyed.
        OnOpened.Take(1).Subscribe(_ =>
            ProgressTutorial.PlayIfNeededAsync(Tutorial.Kind.Achievement, DestroyCancellationToken).Forget()).AddTo(this);
    }
}
