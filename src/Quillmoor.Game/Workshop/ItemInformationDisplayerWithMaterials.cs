namespace Quillmoor.Game.Workshop;

/// <summary>A recipe card with one row per material; taps and long presses on a row report that material.</summary>
public class ItemInformationDisplayerWithMaterials : ItemInformationDisplayer
{
    internal SceneObject? _materialsNode;
    private readonly List<MaterialInformationDisplayer> _materials = new();
    private readonly Subject<ItemData> _onMaterialClick = new();
    private readonly Subject<ItemData> _onMaterialLongPress = new();

    public Observable<ItemData> OnMaterialClick => _onMaterialClick;

    public Observable<ItemData> OnMaterialLongPress => _onMaterialLongPress;

    public IReadOnlyList<MaterialInformationDisplayer> Materials
    {
        get
        {
            TakeMaterialRows();
            return _materials;
        }
    }

    /// <summary>The card, then row i shows material i of the recipe; rows beyond the recipe's materials are hidden.</summary>
    public override void Display(ItemData item)
    {
        base.Display(item);
        TakeMaterialRows();
        var units = item.Materials;
        for (int i = 0; i < _materials.Count; i++)
        {
            var row = _materials[i];
            bool shown = i < units.Count;
            row.SceneObject.SetActive(shown);
            if (shown) row.Display(MasterData.Item.GetData(units[i].Id), item);
        }
    }

    /// <summary>Every row that is shown redisplays its required count for that many makings of the recipe.</summary>
    public void UpdateMaterialRequiredCount(int makeCount)
    {
        if (_data is null) return;
        foreach (var row in Materials)
        {
            if (!row.SceneObject.ActiveSelf || row.GetDisplayingData() is not { } material) continue;
            row.DisplayRequiedCount(material, _data, makeCount);
        }
    }

    /// <summary>The rows are taken once, in hierarchy order; a row with an item button forwards its taps and holds.</summary>
    private void TakeMaterialRows()
    {
        if (_materials.Count > 0 || _materialsNode is null) return;
        foreach (var child in _materialsNode.Children)
        {
            foreach (var row in child.GetComponentsInChildren<MaterialInformationDisplayer>(includeInactive: true))
            {
                _materials.Add(row);
                if (row.GetComponent<ItemButton>() is not { } button) continue;
                button.OnClick.Subscribe(_onMaterialClick.OnNext).AddTo(row);
                button.OnLongPress.Subscribe(_onMaterialLongPress.OnNext).AddTo(row);
            }
        }
    }

    protected override void OnDestroyed()
    {
        _onMaterialClick.Dispose();
        _onMaterialLongPress.Dispose();
    }
}
