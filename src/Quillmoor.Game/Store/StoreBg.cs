using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Store;

/// <summary>The store's room as a background: the room, its characters and the dimming filter talk events show.</summary>
public sealed class StoreBg : PlaceBackground
{
    public const string TemplatePath = "Prefabs/StoreBg";

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("StoreBg");
        // the room and its door behind the customers, the counter in front of them
        var pieces = StageBackdrop.Layout(StageBackdrop.RoomLayouts, "StoreBg");
        foreach (var piece in pieces.Where(p => p.Sprite.StartsWith("Backgrounds/", StringComparison.Ordinal))) StageBackdrop.Piece(root, "Room", piece);
        foreach (var piece in pieces.Where(p => p.Sprite == "store_door")) StageBackdrop.Piece(root, "Door", piece);
        var characters = BuildCharacterNode(root);
        foreach (var piece in pieces.Where(p => p.Sprite == "store_counter")) StageBackdrop.Piece(root, "Counter", piece);
        Finish<StoreBg>(root, characters);
        return root;
    }
}
