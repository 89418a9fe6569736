/*
 * Lends coins from a list of idle ones instead of creating and destroying them. Idle coins queue
 * up: GetPooledMoney takes the front one and shows it, Pool hides a coin and adds it at the back.
 * A borrower gives each coin back once per loan.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>The store's coins: made once with the scene, lent out, given back; the pool never shrinks.</summary>
public class PickableMoneyPool : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/PickableMoneyPool";
    public const int InitialCount = 200;

    internal Template? _pickableMoneyTemplate;
    private readonly List<PickableMoney> _pooledMoneys = new();

    /// <summary>Idle coins.</summary>
    public int PooledCount => _pooledMoneys.Count;

    /// <summary>Every coin this pool has made.</summary>
    public int CreatedCount { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        CreateMoney(InitialCount);
    }

    public void CreateMoney(int number)
    {
        // The assigned template wins over the one loaded by path; with neither, this throws before
        // a coin is made.
        var template = _pickableMoneyTemplate ?? ResourcesManager.Load<Template>(PickableMoney.TemplatePath)
            ?? throw new InvalidOperationException($"no template at {PickableMoney.TemplatePath}");
        for (int i = 0; i < number; i++)
        {
            var money = template.InstantiateSelf<PickableMoney>(SceneObject, false)
                ?? throw new InvalidOperationException($"{template.Path} has no coin");
            CreatedCount++;
            Pool(money);
        }
    }

    public PickableMoney GetPooledMoney()
    {
        // CreateMoney hands its new coin to Pool, so the list has an entry for the next line to
        // take.
        if (_pooledMoneys.Count == 0) CreateMoney(1);
        var money = _pooledMoneys[0];
        _pooledMoneys.RemoveAt(0);
        money.SceneObject.SetActive(true);
        return money;
    }

    public void Pool(PickableMoney money)
    {
        money.SceneObject.SetParent(SceneObject, worldPositionStays: true);
        money.SceneObject.SetActive(false);
        money.Pool = this;
        _pooledMoneys.Add(money);
    }
}
