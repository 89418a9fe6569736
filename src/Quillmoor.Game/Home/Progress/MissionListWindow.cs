using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Home.Progress;

/// <summary>
/// The player's missions: the active one of each chain, then those cleared, each with its reward and progress.
/// Rewards are taken in the clear windows: a row whose count is reached brings its clear window up when tapped,
/// and the rows are rebuilt once the reward is taken. Its tutorial plays once it has opened, as the achievement
/// list's does.
/// </summary>
public class MissionListWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/MissionListWindow";

    internal MissionList? _missionList;
    internal SlideMenuBar? _menuBar;

    public MissionList List => _missionList ?? throw new InvalidOperationException("the window has no list");

    /// <summary>The running claim of a tapped row, for whoever needs to wait for it.</summary>
    public Task? ClaimTask { get; private set; }

    public void Setup()
    {
        List.Setup();
        List.ClaimRequested = mission =>
        {
            if (ClaimTask is { IsCompleted: false }) return;
            ClaimTask = Claim(mission, DestroyCancellationToken);
            ClaimTask.Forget();
        };
        List.Display(MissionData.MissionCategory.None);
        OnOpened.Take(1).Subscribe(_ =>
            ProgressTutorial.PlayIfNeededAsync(Tutorial.Kind.Mission, DestroyCancellationToken).Forget()).AddTo(this);
    }

    /// <summary>The clear windows of the row's category, then the rows again: the cleared one moves down, its chain's next comes up.</summary>
    private async Task Claim(MissionData mission, CancellationToken token)
    {
        await MissionClearNotifier.NotifyIfNeededAsync(mission.Category, token);
        token.ThrowIfCancellationRequested();
        List.Display(MissionData.MissionCategory.None);
    }

    /// <summary>Makes the window from its template under the parent; the caller sets it up and opens it.</summary>
    public static MissionListWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<MissionListWindow>(TemplatePath, parent);

    internal static SceneObject Build()
    {
        var root = ProgressTemplates.Window<MissionListWindow>("MissionListWindow", "MissionListWindow/Title".Localized(),
            out var self, out var window);
        var listNode = HudKit.Node(window, "MissionList", new Vector2(620, 860), new Vector2(0, -40));
        var list = listNode.AddComponent<MissionList>();
        list._scroller = ProgressTemplates.List(listNode, new Vector2(610, 820), new Vector2(0, 20));
        list._cellTemplate = MissionListCell.Template;
        var empty = HudKit.Label(listNode, "Empty", new Vector2(500, 60), new Vector2(0, 60), 24, HudKit.Muted, text: "MissionListWindow/Empty".Localized());
        empty.SceneObject.SetActive(false);
        list._emptyNode = empty.SceneObject;
        self._missionList = list;
        return root;
    }
}
