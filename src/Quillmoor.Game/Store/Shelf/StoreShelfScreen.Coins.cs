using Quillmoor.Game.Frame.Audio;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>The coins on the floor: laid out, popped from sales, picked by a touch or a swipe, with their throttled sounds.</summary>
public partial class StoreShelfScreen
{
    public const float PickCoinSeInterval = 0.1f;
    public const float AddMoneySeInterval = 0.17f;
    public const float PickDelayStep = 0.01f;

    private void SetupCoinSounds()
    {
        _onPickMoney.Subscribe(_ =>
        {
            if (_timeSincePickCoinSe < PickCoinSeInterval) return;
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.PickCoin);
            _timeSincePickCoinSe = 0f;
        }).AddTo(this);
        _onAddMoney.Subscribe(_ =>
        {
            if (_timeSinceAddMoneySe < AddMoneySeInterval) return;
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.AddMoney);
            _timeSinceAddMoneySe = 0f;
        }).AddTo(this);
    }

    protected override void OnFrame()
    {
        float delta = App.Clock.DeltaF;
        _timeSincePickCoinSe += delta;
        _timeSinceAddMoneySe += delta;
        UpdateSellingGuide();
    }

    /// <summary>Coins for money already waiting (at set-up): pickable at once.</summary>
    public void SetMoneys(int value)
    {
        foreach (var kind in CoinKindCalculator.Calculate(value)) LayMoney(CreateMoney(kind));
    }

    /// <summary>Coins for a sale jump from the world position to the floor in two hops; pickable once they land.</summary>
    public void PopMoneys(int value, Vector3 fromPosition)
    {
        foreach (var kind in CoinKindCalculator.Calculate(value))
        {
            var money = CreateMoney(kind);
            var o = money.SceneObject;
            o.Position = fromPosition;
            money.IsPickable = false;
            var target = GetRandomCoinDropPosition();
            int power = QuillmoorRandom.MakeValueRange(300, 400, QuillmoorRandom.Category.Common);
            float duration = QuillmoorRandom.MakeValueRange(0.6f, 1.0f, QuillmoorRandom.Category.Common);
            var first = new Vector2(target.X * 0.8f, target.Y * 0.8f);
            o.LocalJumpTo(first, power, 1, 0.6f * duration).SetSnapping().SetLink(money).OnComplete(() =>
                o.LocalJumpTo(new Vector2(target.X, target.Y), 0.25f * power, 1, 0.4f * duration).SetSnapping().SetLink(money)
                    .OnComplete(() => money.IsPickable = true));
            money.StartRotation();
            _pickableMoneys.Add(money);
        }
    }

    public void PopMoneys(StoreSellingItem target)
    {
        if (target.ItemData is not { } item) return;
        PopMoneys(item.SaleValue, target.SceneObject.Position);
    }

    public PickableMoney CreateMoney(PickableMoney.CoinKind kind)
    {
        var pool = _pickableMoneyPool ?? throw new InvalidOperationException($"{Name} was not set up with a coin pool");
        var money = pool.GetPooledMoney();
        money.SceneObject.SetParent(_moneyNode ?? SceneObject, worldPositionStays: false);
        money.Setup(kind, () => _onAddMoney.OnNext(Unit.Default));
        return money;
    }

    /// <summary>A coin made with <see cref="CreateMoney"/> laid on the floor at a drop position, pickable and spinning.</summary>
    public void LayMoney(PickableMoney money)
    {
        money.SceneObject.LocalPosition = GetRandomCoinDropPosition();
        money.IsPickable = true;
        money.StartRotation();
        _pickableMoneys.Add(money);
    }

    /// <summary>A uniform point of the drop rect, in the coin node's space.</summary>
    public Vector3 GetRandomCoinDropPosition()
    {
        if (_moneyDropRect is not { } drop) return Vector3.Zero;
        var rect = drop.Rect;
        var p = drop.SceneObject.LocalPosition;
        float u = QuillmoorRandom.MakeValue(QuillmoorRandom.Category.Common);
        float v = QuillmoorRandom.MakeValue(QuillmoorRandom.Category.Common);
        return new Vector3(p.X + rect.X + rect.Width * u, p.Y + rect.Y + rect.Height * v, 0f);
    }

    /// <summary>Every coin within reach of the touch is picked; coins picked together leave a hundredth of a second apart.</summary>
    public void OnTapToPickCoin(PointerEventData eventData) => OnTapToPickCoin(eventData.Position);

    public void OnTapToPickCoin(Vector2 designPoint)
    {
        int n = 0;
        foreach (var money in _pickableMoneys.ToArray())
        {
            money.PickDelay = n * PickDelayStep;
            if (!money.OnTouch(designPoint)) continue;
            n++;
            _pickableMoneys.Remove(money);
        }
        if (n > 0) _onPickMoney.OnNext(Unit.Default);
    }
}
