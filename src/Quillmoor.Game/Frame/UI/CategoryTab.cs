using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>One tab of a category tab group: a member of the enumeration T with its icon and caption.</summary>
public abstract class CategoryTab<T> : CustomBehaviour where T : struct, Enum
{
    internal T _category;
    internal Button? _button;
    internal Image? _icon;
    internal Label? _categoryName;

    public T Category
    {
        get => _category;
        set => _category = value;
    }

    /// <summary>The tab button's clicks.</summary>
    public Observable<Unit> OnClick => Button.OnClick;

    public Button Button => _button ??= SceneObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{Name} has no button for its tab");

    protected override void OnCreated()
    {
        base.OnCreated();
        Setup();
    }

    /// <summary>Writes the icon and the caption of the category; subclasses call it again after changing them.</summary>
    public void Setup()
    {
        if (_icon is not null) _icon.Sprite = SpriteManager.GetAtlasSprite(GetIconImageName(Category));
        if (_categoryName is not null) _categoryName.Text = GetCategoryName(Category);
    }

    /// <summary>The selected tab cannot be pressed.</summary>
    public void SetSelected(bool isSelected) => Button.Interactable = !isSelected;

    /// <summary>The atlas sprite of the category's icon.</summary>
    public abstract string GetIconImageName(T category);

    /// <summary>The tab's caption.</summary>
    public abstract string GetCategoryName(T category);
}
