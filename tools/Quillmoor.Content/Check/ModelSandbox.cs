using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Content.Check;

/// <summary>
/// Plays a new game through the model on the master data under an assets folder, in a data folder of its own and on
/// the play's own clock, then puts the game's globals back. One play at a time: the model's state is global.
/// </summary>
internal static class ModelSandbox
{
    private static readonly object Gate = new();

    /// <param name="makePlay">builds the play once the tables are read; answers its clock and what plays it</param>
    /// <param name="seed">further random streams set right after the common one</param>
    public static T Run<T>(string assetsDir, string folderPrefix, Func<string, (TimeProvider Clock, Func<T> Play)> makePlay, Action? seed = null)
    {
        var oldRoot = Resources.Root;
        var oldClock = GameClock.Provider;
        var oldStore = SaveFileStore.Shared;
        var folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        lock (Gate)
        {
            try
            {
                Resources.Root = assetsDir;
                Resources.ClearCache();
                MasterData.RecreateInstance();
                var (clock, play) = makePlay(folder);
                GameClock.Provider = clock;
                QuillmoorRandom.RecreateInstance();
                QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 20260401);
                seed?.Invoke();
                SaveFileStore.Shared = new SaveFileStore(folder);
                SaveData.RecreateInstance();
                return play();
            }
            finally
            {
                // The played state goes (a fresh one is made while the rows it reads are still in place), then the
                // globals are put back; whoever uses the state next builds it again over their own store.
                SaveData.RecreateInstance();
                Resources.Root = oldRoot;
                Resources.ClearCache();
                MasterData.RecreateInstance();
                GameClock.Provider = oldClock;
                SaveFileStore.Shared = oldStore!;
                QuillmoorRandom.RecreateInstance();
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
    }
}
