using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using EngineFrame = Quillmoor.Engine.Tasks.Frame;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>
/// What a returning adventurer brought, as a short show: boxes drop and open, the items show slot by slot and the
/// spot rank counts up. The window can be closed only once the show has ended; it hands nothing back.
/// </summary>
public partial class CollectingResultWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/CollectingResultWindow";
    public const int MaxBoxCount = 5;
    public const float DropInterval = 0.1f;
    public const float SlotInterval = 0.06f;

    /// <summary>One item slot of the window: the icon, the count, the sparkle of rare items and the skill-bonus mark.</summary>
    public class Item
    {
        internal readonly SceneObject _rootObject;
        internal readonly SceneObject? _kirakiraNode;
        internal readonly Image? _icon;
        internal readonly Label? _numberLabel;
        internal readonly Label? _skillEffectLabel;
        internal ItemData? _itemData;

        public Item(SceneObject rootObject)
        {
            _rootObject = rootObject;
            _kirakiraNode = rootObject.Find("KirakiraNode");
            _icon = rootObject.Find("Icon")?.GetComponent<Image>();
            _numberLabel = rootObject.Find("Number")?.GetComponent<Label>();
            _skillEffectLabel = rootObject.Find("SkillEffectLabel")?.GetComponent<Label>();
        }

        public bool IsValid => _itemData is not null;
        public ItemData? ItemData => _itemData;
        public SceneObject RootObject => _rootObject;
        public Image? Icon => _icon;
        public Label? NumberLabel => _numberLabel;
        public bool IsSkillEffect => _skillEffectLabel is { SceneObject.ActiveSelf: true };
        public bool IsKirakira => _kirakiraNode is { ActiveSelf: true };

        public void Setup(ItemData item, int number, bool isSkillEffect)
        {
            if (_icon is not null) _icon.Sprite = item.GetSprite();
            if (_numberLabel is not null) _numberLabel.Text = number.ToString();
            _kirakiraNode?.SetActive(item.Rarity > 3);
            if (_skillEffectLabel is not null)
            {
                _skillEffectLabel.SceneObject.SetActive(isSkillEffect);
                if (isSkillEffect) _skillEffectLabel.Text = "CollectingResultWindow/SkillEffect".Localized();
            }
            _itemData = item;
        }

        public void SetActive(bool active) => _rootObject.SetActive(active);

        /// <summary>Shows the slot with its icon flashing white and fading back.</summary>
        public void Reveal()
        {
            _rootObject.SetActive(true);
            var effect = _icon?.SceneObject.GetComponent<ImageEffect>();
            if (effect is null) return;
            effect.ColorFactor = 1;
            effect.ColorFactorTo(0f, 0.5f).SetEase(Ease.InQuad);
        }
    }

    internal Label? _titleLabel;
    internal Image? _spotIcon;
    internal SpotLevelDetailDisplayer? _spotLevelDetailDisplayer;
    internal AdventurerPictureSwitcher? _adventurerPictureSwitcher;
    internal CanvasGroup? _successNode;
    internal SceneObject? _boxesNode;
    internal SceneObject? _itemsNode;
    private readonly List<CollectingResultBox> _boxes = new();
    private readonly List<Item> _items = new();
    private CollectingResult? _result;

    public IReadOnlyList<CollectingResultBox> Boxes => _boxes;
    public IReadOnlyList<Item> Items => _items;
    public CollectingResult? Result => _result;

    /// <summary>The box entries that fell into no box (the remainder of an uneven split).</summary>
    public int UnboxedCount { get; private set; }

    /// <summary>From the opened event until the close button has come in.</summary>
    public bool IsShowRunning { get; private set; }
    public bool IsShowFinished { get; private set; }

    public void Setup(CollectingResult result)
    {
        _result = result;
        var adventurer = result.Adventurer!;
        var spot = result.Spot!;
        _items.Clear();
        if (_itemsNode is not null)
        {
            foreach (var child in _itemsNode.Children)
            {
                var item = new Item(child);
                item.SetActive(false);
                _items.Add(item);
            }
        }
        if (_titleLabel is not null) _titleLabel.Text = "CollectingResultWindow/TitleFormat".Localized().Formats(spot.Name);
        if (_spotIcon is not null) _spotIcon.Sprite = spot.GetSprite();
        _adventurerPictureSwitcher?.SwitchShowingAdventurer(adventurer,
            result.Succeeded || result.IsLevelUpped ? AdventurerEmotionSwitcher.Condition.Fine : AdventurerEmotionSwitcher.Condition.Normal);
        _successNode?.SceneObject.SetActive(result.Succeeded);
        // the rank before the trip, so the show can count the gain up; at the top rank nothing was added
        _spotLevelDetailDisplayer?.Setup(adventurer, spot, result.IsMaxLevel ? 0 : -result.Exp);
        SetupItems(result);
        SetupBoxes(result);
        OnWillOpen.Subscribe(_ => QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Fanfare_1, 1f)).AddTo(this);
        OnOpened.Take(1).Subscribe(_ => StartAnimationAsync(DestroyCancellationToken).Forget()).AddTo(this);
        if (_closeButton is not null) _closeButton.SceneObject.LocalScale = Vector3.Zero;
    }

    /// <summary>Normal finds take the slot of their unit in the spot's row; skill extras the slot one row-length later.</summary>
    private void SetupItems(CollectingResult result)
    {
        var row = MasterData.SpotItem.GetDataByParameters(result.Spot!.Id, result.Adventurer!.Id);
        if (row is null) return;
        int units = row.Items.Count;
        int IndexOf(int itemId)
        {
            for (int i = 0; i < units; i++)
                if (row.Items[i].Id == itemId) return i;
            return -1;
        }
        void Fill(int index, int itemId, int count, bool bonus)
        {
            if (index < 0 || index >= _items.Count) return;
            _items[index].Setup(MasterData.Item.GetData(itemId), count, bonus);
        }
        foreach (var (itemId, count) in result.ItemCounts)
        {
            int index = IndexOf(itemId);
            Fill(index, itemId, count, false);
        }
        foreach (var (itemId, count) in result.SkillBonusItemCounts)
        {
            int index = IndexOf(itemId);
            if (index >= 0) Fill(index + units, itemId, count, true);
        }
    }

    /// <summary>150 units and more fill five boxes, 100 four, 60 three, 30 two, fewer one.</summary>
    public static int CalculateBoxNumber(int unitCount) =>
        unitCount >= 150 ? 5 : unitCount >= 100 ? 4 : unitCount >= 60 ? 3 : unitCount >= 30 ? 2 : 1;

    /// <summary>The units dealt into boxes of equal size; the remainder of the split goes into none.</summary>
    public static List<List<T>> DistributeToBoxes<T>(IReadOnlyList<T> units)
    {
        int n = CalculateBoxNumber(units.Count);
        int perBox = units.Count / n;
        var boxes = new List<List<T>>(n);
        for (int i = 0; i < n; i++) boxes.Add(units.Skip(i * perBox).Take(perBox).ToList());
        return boxes;
    }

    /// <summary>One entry per unit, the skill extras counted in, in an order drawn afresh each time (no game stream is used).</summary>
    public static List<ItemData> ExpandUnits(IReadOnlyDictionary<int, int> counts, IReadOnlyDictionary<int, int>? extras = null)
    {
        var merged = new Dictionary<int, int>(counts);
        if (extras is not null)
            foreach (var (itemId, extra) in extras)
                merged[itemId] = merged.GetValueOrDefault(itemId) + extra;
        return merged
            .SelectMany(pair => Enumerable.Repeat(pair.Key, Math.Max(0, pair.Value)))
            .Select(id => (Key: Guid.NewGuid(), Id: id))
            .OrderBy(entry => entry.Key)
            .Select(entry => MasterData.Item.GetData(entry.Id))
            .ToList();
    }

    private void SetupBoxes(CollectingResult result)
    {
        _boxes.Clear();
        if (_boxesNode is null) return;
        foreach (var child in _boxesNode.Children) child.SetActive(false);
        var units = ExpandUnits(result.ItemCounts, result.SkillBonusItemCounts);
        var dealt = DistributeToBoxes(units);
        UnboxedCount = units.Count - dealt.Sum(b => b.Count);
        var group = _boxesNode.Find(dealt.Count.ToString());
        if (group is null) return;
        group.SetActive(true);
        _boxes.AddRange(group.GetComponentsInChildren<CollectingResultBox>(includeInactive: true, includeSelf: false));
        for (int i = 0; i < _boxes.Count && i < dealt.Count; i++) _boxes[i].Setup(dealt[i]);
    }

    /// <summary>The wait before the boxes open: long for a success or a rare or rainbow box, else short.</summary>
    public static float CalculateBoxOpenDelay(bool succeeded, IEnumerable<CollectingResultBox.Rarity> kinds) =>
        succeeded || kinds.Any(kind => kind != CollectingResultBox.Rarity.Normal) ? 1.0f : 0.5f;

    private async Task StartAnimationAsync(CancellationToken token)
    {
        var result = _result!;
        IsShowRunning = true;
        try
        {
            for (int i = 0; i < _boxes.Count; i++) _boxes[i].Drop(i * DropInterval);
            await EngineFrame.Delay(CalculateBoxOpenDelay(result.Succeeded, _boxes.Select(b => b.RarityValue)) + DropInterval * _boxes.Count, token);
            if (result.Succeeded && _successNode is not null)
            {
                _ = _successNode.FadeTo(0, 0.5f).SetLink(this);
                await EngineFrame.Delay(0.5, token);
            }
            for (int i = 0; i < _boxes.Count; i++)
            {
                bool first = i == 0;
                _boxes[i].Open(first ? OnFirstBoxOpened : null);
            }
            await EngineFrame.Delay(0.7, token);
            foreach (var item in _items.Where(item => item.IsValid))
            {
                item.Reveal();
                await EngineFrame.Delay(SlotInterval, token);
            }
            if (_spotLevelDetailDisplayer is { } display)
                display.PopExp(result.Exp, () => display.AddExp(result.Exp, () => { }));
            await EngineFrame.Delay(1.0, token);
            _closeButton?.SceneObject.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack).SetLink(this);
            IsShowFinished = true;
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            IsShowRunning = false;
        }
    }

    private static void OnFirstBoxOpened()
    {
        var audio = QuillmoorAudioManager.Instance;
        audio.PlaySe(QuillmoorAudioManager.Se.OpenBox, 0.8f);
        audio.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
    }

    /// <summary>Counts the spot display up by the trip's experience, with nothing after it.</summary>
    public void ShowExp(CollectingResult result) => _spotLevelDetailDisplayer?.AddExp(result.Exp, () => { });
}
