using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// The collection mark on an item icon: absent for an item never registered, bright while a copy sits in the
/// collection, darkened once that copy has left it.
/// </summary>
public class CollectionIconEffectSwitcher : CustomBehaviour
{
    private ImageEffect? _darkEffect;

    /// <summary>The darkening colour and strength a builder gives the mark's effect.</summary>
    public static readonly Color DarkColor = new(0.1f, 0.08f, 0.06f, 1f);
    public const float DarkFactor = 0.6f;

    public ImageEffect? DarkEffect => _darkEffect;

    protected override void OnCreated()
    {
        base.OnCreated();
        _darkEffect = SceneObject.GetComponent<ImageEffect>();
    }

    /// <summary>Callable before the creation step ran: the effect is taken from the object each time.</summary>
    public void SwitchEffect(ItemData itemData)
    {
        _darkEffect = SceneObject.GetComponent<ImageEffect>();
        if (!Save.Item.CollectionRegisterFlag(itemData).Value)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (_darkEffect is not null) _darkEffect.Enabled = !Save.Item.InCollectionFlag(itemData).Value;
    }

    /// <summary>The mark under an item icon: its picture and a darkening effect, switched off until an item asks.</summary>
    public static CollectionIconEffectSwitcher Build(Engine.SceneObject parent, System.Numerics.Vector2 size, System.Numerics.Vector2 position)
    {
        var image = Frame.UI.WidgetKit.Image(parent, "CollectionMark", "mark_collection", size, position);
        image.RaycastTarget = false;
        var effect = image.SceneObject.AddComponent<ImageEffect>();
        effect.EffectColor = DarkColor;
        effect.ColorFactor = DarkFactor;
        effect.Enabled = false;
        return image.SceneObject.AddComponent<CollectionIconEffectSwitcher>();
    }
}
