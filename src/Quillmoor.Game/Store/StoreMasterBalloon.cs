namespace Quillmoor.Game.Store;

/// <summary>The store master's balloon with a recipe and an item command.</summary>
public class StoreMasterBalloon : CharacterCommandBalloon
{
    internal Button _recipeButton = null!;
    internal Button _itemButton = null!;

    public Observable<Unit> OnClickRecipeButton => _recipeButton.OnClick;
    public Observable<Unit> OnClickItemButton => _itemButton.OnClick;
}
