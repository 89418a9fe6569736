using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store;

/// <summary>The store's room as a background: the room, its characters and the dimming filter talk events show.</summary>
public sealed class StoreBg : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/StoreBg";

    internal SceneObject? _characterNode;
    internal SceneObject? _filter;

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    public void SetCharacterVisibility(bool visible) => _characterNode?.SetActive(visible);

    public void SetFilterVisibility(bool visible) => _filter?.SetActive(visible);

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("StoreBg");
        // the room and its door behind the customers, the counter in front of them
        var pieces = StageBackdrop.Layout(StageBackdrop.RoomLayouts, "StoreBg");
        foreach (var piece in pieces.Where(p => p.Sprite.StartsWith("Backgrounds/", StringComparison.Ordinal))) StageBackdrop.Piece(root, "Room", piece);
        foreach (var piece in pieces.Where(p => p.Sprite == "store_door")) StageBackdrop.Piece(root, "Door", piece);
        var characters = Ui.Create("Characters", root).Stretch().SceneObject;
        foreach (var piece in pieces.Where(p => p.Sprite == "store_counter")) StageBackdrop.Piece(root, "Counter", piece);
        var self = root.AddComponent<StoreBg>();
        self._characterNode = characters;
        self._filter = StageBackdrop.Filter(root);
        return root;
    }
}
