using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One spot on the world map: its icon and name, the adventurer's rank there and a mark when it yields something the next story needs.</summary>
public class MapSpotButton : CustomBehaviour, WorldMapWindow.ISpotButton
{
    internal int _spotId;
    internal Button _button = null!;
    internal Image? _icon;
    internal Label? _name;
    internal Label? _level;
    internal SceneObject? _importantMaterialNode;
    internal SceneObject? _lockedNode;
    internal Label? _lockedName;
    private SpotData _spotData = null!;
    private readonly Subject<SpotData> _onClick = new();

    public Observable<SpotData> OnClick => _onClick;
    public SpotData SpotData => _spotData;
    public Button Button => _button;
    public string LevelText => _level?.Text ?? string.Empty;
    public bool ShowsImportantMark => _importantMaterialNode?.ActiveSelf ?? false;

    /// <summary>The padlock and name shown in the spot's place while the spot is closed.</summary>
    public SceneObject? LockedNode => _lockedNode;

    protected override void OnCreated()
    {
        base.OnCreated();
        _spotData = MasterData.Spot.GetData(_spotId);
        SetupSpotInformation(_spotData);
        _button.OnClick.Subscribe(_ => _onClick.OnNext(_spotData)).AddTo(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _onClick.Dispose();
    }

    public void SetupSpotInformation(SpotData spotData)
    {
        if (_icon is not null) _icon.Sprite = spotData.GetSprite();
        if (_name is not null) _name.Text = spotData.Name;
        if (_lockedName is not null) _lockedName.Text = spotData.Name;
    }

    public void Setup(AdventurerData adventurerData)
    {
        if (_level is not null) _level.Text = "MapSpotButton/RankFormat".Localized().Formats(Save.Adventurer.SpotStatus(adventurerData, _spotData).Level);
        _importantMaterialNode?.SetActive(ContainsImportantMaterial(adventurerData));
        bool enabled = GameUtility.Collecting.IsSpotEnabled(_spotData);
        SceneObject.SetActive(enabled);
        _lockedNode?.SetActive(!enabled);
        if (_lockedName is not null) _lockedName.Text = _spotData.Name;
    }

    /// <summary>Any unit of the spot's row for the adventurer counts, also one the adventurer's rank cannot find yet.</summary>
    public bool ContainsImportantMaterial(AdventurerData adventurerData)
    {
        var row = MasterData.SpotItem.GetDataByParameters(_spotData.Id, adventurerData.Id);
        if (row is null) return false;
        return row.Items.Any(unit => GameUtility.Story.IsItemImportantForNextStory(MasterData.Item.GetData(unit.Id)));
    }
}
