/*
 * Runs the result as a chain in which each step starts the next from its finish callback. Setup
 * stores the result and prepares the item icons, and Show starts the message, which leads through
 * DropBoxes, OpenBoxes and PopItem to the picking. Once the last popped item is picked, ShowExp
 * and StartCount run the rank gauge, and a touch then leads to Finish. _phase ties the chain to
 * the touches: it decides what OnTouch does and keeps a step from starting twice. Setup must come
 * before Show.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Store.Shelf;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>
/// The full-screen result of a trip: the adventurer walks in, the boxes drop and open under the trip's banner, the
/// items fly out as icons the player picks by touch, each one announced on its item-get bar, and the spot rank counts
/// up. Touches move the last step on; the screen leaves by itself when the player is done.
/// </summary>
public partial class CollectingResultScreen : CustomBehaviour
{
    public const float FadeDuration = 0.1f;
    public const int UnitsPerBox = 10;
    /// <summary>
    /// The time over which the drops are spread, shared by the boxes in use: five start 0.1 s
    /// apart, two 0.25 s.
    /// </summary>
    public const float DropSpread = 0.5f;
    public const float PopInterval = 0.05f;
    public const float PickDelayStep = 0.01f;
    public const float PopJumpPower = 400f;
    public const float PopJumpDuration = 0.5f;

    internal SceneObject? _boxNode;
    internal SceneObject? _completeNode;
    internal SceneObject? _collectionNode;
    internal SceneObject? _expNode;
    internal SceneObject? _pickableItemNode;
    internal CollectingResultScreenCharacterMessage? _message;
    internal CollectingCompleteEffect? _completeEffect;
    internal ItemGetInformationManager? _itemGetInformationManager;
    internal SpotLevelDetailDisplayer? _levelDetail;
    internal Button? _screenButton;
    internal RectTransform? _itemDropRect;
    internal Template? _pickableItemTemplate;
    internal CanvasGroup? _canvasGroup;
    internal CollectingStatusBg? _landscape;
    private CollectingResult? _result;
    private Action? _onFinish;
    /// <summary>
    /// Filled by DropBoxes in drop order, with just the boxes that were dealt items.
    /// </summary>
    private readonly List<CollectingResultBox> _boxesToOpen = new();
    private List<ItemData> _itemsToGet = new();
    /// <summary>
    /// Items thrown out and not yet picked, including those still waiting for their pop delay. The
    /// picking step ends when a pick leaves this empty.
    /// </summary>
    private readonly List<PickableItem> _poppedPickableItems = new();
    /// <summary>
    /// Holds one inactive icon for each unit after Setup. PopItem takes from it, and picked icons
    /// are not put back.
    /// </summary>
    private readonly Stack<PickableItem> _pickableItemPool = new();
    /// <summary>
    /// Touches act in Picking, ExpWaiting, ExpCounting and ExpDone, and do nothing in the other
    /// phases.
    /// </summary>
    private Phase _phase = Phase.Idle;

    /// <summary>Where the screen stands: the opening, picking, the rank count, or done.</summary>
    public enum Phase
    {
        Idle,
        Boxes,
        Picking,
        ExpPopping,
        ExpWaiting,
        ExpCounting,
        ExpDone,
        Finished,
    }

    public Phase CurrentPhase => _phase;
    public IReadOnlyList<CollectingResultBox> BoxesToOpen => _boxesToOpen;
    public IReadOnlyList<ItemData> ItemsToGet => _itemsToGet;
    public IReadOnlyList<PickableItem> PoppedPickableItems => _poppedPickableItems;
    public int PoolCount => _pickableItemPool.Count;
    public ItemGetInformationManager? InformationManager => _itemGetInformationManager;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Listens to the press and the drag, not to a finished click, so the player can sweep over
        // several items in one move.
        _screenButton?.SceneObject.OnPointerDownAndDragAsObservable().Subscribe(OnTouch).AddTo(this);
    }

    public void Setup(CollectingResult result, Action? onFinish)
    {
        _result = result;
        _onFinish = onFinish;
        _boxNode?.SetActive(false);
        _completeNode?.SetActive(false);
        _collectionNode?.SetActive(false);
        _expNode?.SetActive(false);
        // The result must carry a Spot here and an Adventurer below, as neither is checked for
        // null.
        _landscape?.Setup(result.Spot!);
        _message?.Setup(result);
        _completeEffect?.Setup(result.Succeeded ? CollectingCompleteEffect.Result.Success : CollectingCompleteEffect.Result.Finish);
        _itemGetInformationManager?.Setup(result.ItemStocksBeforeReturn);
        // The gauge is set up with the gain taken off and gets it back through AddExp in
        // StartCount: a gain of 30 passes -30 here. At the top level the offset is 0.
        _levelDetail?.Setup(result.Adventurer!, result.Spot!, result.IsMaxLevel ? 0 : -result.Exp);
        // the screen shows what was found; the skill's extras are not thrown out of the boxes
        _itemsToGet = CollectingResultWindow.ExpandUnits(result.ItemCounts);
        if (_pickableItemTemplate is null || _pickableItemNode is null) return;
        // The icons are made up front, one for each unit, so none has to be instantiated while the
        // boxes burst open.
        foreach (var _ in _itemsToGet)
        {
            var item = _pickableItemTemplate.InstantiateSelf<PickableItem>(_pickableItemNode, false);
            if (item is null) continue;
            item.SceneObject.SetActive(false);
            _pickableItemPool.Push(item);
        }
    }

    public void Show()
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0;
            _canvasGroup.FadeTo(1, FadeDuration).SetLink(this);
        }
        // DropBoxes waits for the adventurer's walk and balloon, or runs at once when there is no
        // message.
        if (_message is not null) _message.Show(DropBoxes);
        else DropBoxes();
    }

    /// <summary>About ten units a box, as many boxes as the template has at most, the first ones taking one more of the remainder.</summary>
    public static List<int> DealCounts(int units, int boxCount)
    {
        // Division rounded up, then capped: 23 units need (23 + 9) / 10 = 3 boxes, while 63 would
        // need 7 and get 5. No units give 0, and the loop below is then never entered, so nothing
        // is divided by zero.
        int n = Math.Min((units + UnitsPerBox - 1) / UnitsPerBox, boxCount);
        var counts = new List<int>(n);
        // 23 units in 3 boxes become 8, 8 and 7, and 63 in 5 become 13, 13, 13, 12 and 12. The
        // counts add up to the units.
        for (int i = 0; i < n; i++) counts.Add(units / n + (i < units % n ? 1 : 0));
        return counts;
    }

    private void DropBoxes()
    {
        _phase = Phase.Boxes;
        if (_boxNode is not null)
        {
            _boxNode.SetActive(true);
            // The box node was inactive until now, so inactive boxes are searched too. They are
            // sorted by number, and a name that is no number goes last.
            var boxes = _boxNode.GetComponentsInChildren<CollectingResultBox>(includeInactive: true, includeSelf: false)
                .OrderBy(b => int.TryParse(b.SceneObject.Name, out var n) ? n : int.MaxValue).ToList();
            foreach (var box in boxes) box.SceneObject.SetActive(false);
            // There are never more counts than boxes, and together they equal the queue's length,
            // so neither the index nor Dequeue below can run out.
            var counts = DealCounts(_itemsToGet.Count, boxes.Count);
            var queue = new Queue<ItemData>(_itemsToGet);
            for (int i = 0; i < counts.Count; i++)
            {
                var box = boxes[i];
                var entries = new List<ItemData>(counts[i]);
                for (int k = 0; k < counts[i]; k++) entries.Add(queue.Dequeue());
                // Must come before Drop, which picks the closed sprite by the rarity worked out
                // here.
                box.Setup(entries);
                box.SceneObject.SetActive(true);
                box.Drop(DropSpread / counts.Count * i);
                _boxesToOpen.Add(box);
            }
        }
        _completeNode?.SetActive(true);
        // The banner's finish callback opens the boxes. Without an effect they open right away.
        if (_completeEffect is not null) _completeEffect.Show(OpenBoxes);
        else OpenBoxes();
    }

    private void OpenBoxes()
    {
        _phase = Phase.Picking;
        _collectionNode?.SetActive(true);
        // The check otherwise runs after a pick, and with no boxes there is nothing to pick, so it
        // is called here to move on to the rank.
        if (_boxesToOpen.Count == 0)
        {
            CheckAllPicked();
            return;
        }
        foreach (var box in _boxesToOpen)
        {
            var b = box;
            b.Open(() =>
            {
                var entries = b.GetItems();
                // Each box throws its items 0.05 s apart, so the fourth leaves 0.15 s after the
                // box opens. The boxes do not wait for each other.
                for (int k = 0; k < entries.Count; k++) PopItem(b, entries[k], k * PopInterval);
            });
        }
    }

    /// <summary>A uniform point of the drop rect, in the pickable node's space (drawn from the Common stream).</summary>
    public Vector2 GetRandomDropPosition()
    {
        if (_itemDropRect is not { } drop) return Vector2.Zero;
        var rect = drop.Rect;
        var p = drop.SceneObject.LocalPosition;
        float r1 = QuillmoorRandom.MakeValue(QuillmoorRandom.Category.Common);
        float r2 = QuillmoorRandom.MakeValue(QuillmoorRandom.Category.Common);
        // With a 600 by 240 rect centred on (0, -330), draws of 0.5 and 0.25 give (0, -390).
        return new Vector2(p.X + rect.X + rect.Width * r1, p.Y + rect.Y + rect.Height * r2);
    }

    private void PopItem(CollectingResultBox box, ItemData itemData, float delay)
    {
        // With the pool empty, the unit is left out before it is registered, so the picking does
        // not wait for an icon that is not there.
        if (!_pickableItemPool.TryPop(out var item)) return;
        item.Setup(itemData);
        item.IsPickable = false;
        var o = item.SceneObject;
        var parent = o.Parent;
        var start = box.SceneObject.Position;
        // The box and the icon have different parents, so the box's position is turned into the
        // icon parent's space.
        var local = parent is null ? new Vector2(start.X, start.Y) : parent.InverseTransformPoint(new Vector2(start.X, start.Y));
        o.LocalPosition = new Vector3(local, 0);
        o.SetActive(false);
        var target = GetRandomDropPosition();
        // Registered now, not when the delay ends, so picking the first items quickly cannot end
        // the step while others are still to come.
        _poppedPickableItems.Add(item);
        // Take(1) counts each icon once, and AddTo ends the subscription with the screen.
        item.OnPickAnimationFinished.Take(1).Subscribe(_ => OnItemPicked(item, itemData)).AddTo(this);
        var scale = o.LocalScale;
        Tween.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() =>
            {
                // Shown only when its turn comes, and moved to the end of its siblings so that it
                // is drawn over the items thrown before it.
                o.SetActive(true);
                o.SetAsLastSibling();
            })
            .Append(o.LocalJumpTo(target, PopJumpPower, 1, PopJumpDuration).SetSnapping())
            .Append(o.ScaleTo(scale with { Y = scale.Y * 0.8f }, 0.05f))
            .Append(o.ScaleTo(scale, 0.05f))
            .AppendCallback(() => item.IsPickable = true)
            .SetLink(item);
    }

    private void OnItemPicked(PickableItem item, ItemData itemData)
    {
        // Must come before the check, which would otherwise still count this item and never see
        // the list empty.
        _poppedPickableItems.Remove(item);
        _itemGetInformationManager?.Add(itemData, 1);
        CheckAllPicked();
    }

    private void CheckAllPicked()
    {
        if (_phase != Phase.Picking || _poppedPickableItems.Count > 0) return;
        // Leaving Picking before the delay makes the guard above stop a second call, so ShowExp is
        // scheduled once.
        _phase = Phase.ExpPopping;
        ActionAfterDelay(0.5f, ShowExp);
    }

    private void ShowExp()
    {
        _expNode?.SetActive(true);
        var result = _result!;
        if (_levelDetail is null)
        {
            // Without a gauge there is nothing to count, and the next touch finishes the screen.
            _phase = Phase.ExpDone;
            return;
        }
        // Show, then PopExp, then a 0.2 s wait lead to the count. A touch during the wait starts
        // it early.
        _levelDetail.Show(() => _levelDetail.PopExp(result.Exp, () =>
        {
            _phase = Phase.ExpWaiting;
            DelayedCall.Start(0.2f, StartCount, unscaled: false, owner: this);
        }));
    }

    private void StartCount()
    {
        // Both a touch and the delayed call can get here. The later one finds the phase changed
        // and returns, so the gain is added once.
        if (_phase != Phase.ExpWaiting) return;
        _phase = Phase.ExpCounting;
        _levelDetail!.AddExp(_result!.Exp, () => _phase = Phase.ExpDone);
    }

    /// <summary>Picks the waiting items within reach of the touch, or moves the rank step on.</summary>
    public void OnTouch(PointerEventData eventData) => OnTouch(eventData.Position);

    public void OnTouch(Vector2 designPoint)
    {
        switch (_phase)
        {
            case Phase.Picking:
                int n = 0;
                // Goes through a copy, because a finished pick takes its item out of the list.
                foreach (var item in _poppedPickableItems.ToArray())
                {
                    // Set before the item sees the touch. Only hits raise n, so three items under
                    // one touch get 0, 0.01 and 0.02 s, and misses between them leave no gap.
                    item.PickDelay = n * PickDelayStep;
                    if (item.OnTouch(designPoint)) n++;
                }
                break;
            case Phase.ExpWaiting:
                // Comes before Skip, so that there is a count under way for it to act on.
                StartCount();
                _levelDetail?.Skip();
                break;
            case Phase.ExpCounting:
                _levelDetail?.Skip();
                break;
            case Phase.ExpDone:
                Finish();
                break;
        }
    }

    private void Finish()
    {
        // Set first, so a touch during the fade-out cannot call _onFinish a second time.
        _phase = Phase.Finished;
        // Runs before the fade, while the screen still exists and covers what lies behind it.
        _onFinish?.Invoke();
        if (_canvasGroup is null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _canvasGroup.FadeTo(0, FadeDuration).SetLink(this).OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
