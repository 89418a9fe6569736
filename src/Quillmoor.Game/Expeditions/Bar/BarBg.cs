using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The bar as a background: the room, its guests and the dimming filter talk events show.</summary>
public sealed class BarBg : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/BarBg";

    internal SceneObject? _characterNode;
    internal SceneObject? _filter;

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    public void SetCharacterVisibility(bool visible) => _characterNode?.SetActive(visible);

    public void SetFilterVisibility(bool visible) => _filter?.SetActive(visible);

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("BarBg");
        foreach (var piece in StageBackdrop.Layout(StageBackdrop.PlaceLayouts, "BarBg")) StageBackdrop.Piece(root, "Room", piece);
        var characters = Ui.Create("Characters", root).Stretch().SceneObject;
        var self = root.AddComponent<BarBg>();
        self._characterNode = characters;
        self._filter = StageBackdrop.Filter(root);
        return root;
    }
}
