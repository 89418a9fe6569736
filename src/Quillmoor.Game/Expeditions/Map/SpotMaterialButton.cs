using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>
/// One material a spot can bring, with the rank needed to find it: locked while the adventurer's rank is lower,
/// marked when the next story asks for it. A material every rank finds shows no rank. A tap or a long press sends the material out.
/// </summary>
public class SpotMaterialButton : CustomBehaviour
{
    internal SceneObject? _lockedNode;
    internal Label? _requiredLevel;
    internal ButtonLongPressDetector? _button;
    internal SceneObject? _importantMaterialNode;
    internal ItemData? _itemData;
    internal ItemInformationDisplayer? _informationDisplayer;
    private readonly Subject<ItemData> _onClick = new();

    public Observable<ItemData> OnClick => _onClick;
    public ItemData? ItemData => _itemData;
    public ButtonLongPressDetector? Button => _button;
    public ItemInformationDisplayer? InformationDisplayer => _informationDisplayer;
    public bool IsLocked => _lockedNode?.ActiveSelf ?? false;
    public bool IsImportant => _importantMaterialNode?.ActiveSelf ?? false;
    public string RequiredLevelText => _requiredLevel?.Text ?? string.Empty;

    protected override void OnCreated()
    {
        base.OnCreated();
        _informationDisplayer ??= SceneObject.GetComponent<ItemInformationDisplayer>();
        _button?.OnClickOrLongPress.Subscribe(_ =>
        {
            if (_itemData is not null) _onClick.OnNext(_itemData);
        }).AddTo(this);
    }

    protected override void OnDestroyed()
    {
        _onClick.OnCompleted();
        base.OnDestroyed();
    }

    public void Setup(ItemData itemData, int requiredLevel, int currentLevel)
    {
        _itemData = itemData;
        _informationDisplayer?.Display(itemData);
        _lockedNode?.SetActive(currentLevel < requiredLevel);
        if (_requiredLevel is not null)
        {
            // a material found from the first rank needs no rank written on it
            bool needsRank = requiredLevel > 0;
            _requiredLevel.Text = needsRank ? "SpotMaterialButton/RankFormat".Localized().Formats(requiredLevel) : string.Empty;
            _requiredLevel.SceneObject.SetActive(needsRank);
        }
        _importantMaterialNode?.SetActive(GameUtility.Story.IsItemImportantForNextStory(itemData));
    }
}
