using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The spot's landscape behind the walking adventurer: a far and a near layer, each of side-by-side pieces.</summary>
public class CollectingStatusBg : CustomBehaviour
{
    internal SceneObject? _nearNode;
    internal SceneObject? _farNode;

    public SceneObject? NearNode => _nearNode;
    public SceneObject? FarNode => _farNode;

    public static string NearSpriteName(int spotId) => $"spot_bg_{spotId}_near";
    public static string FarSpriteName(int spotId) => $"spot_bg_{spotId}_far";

    public void Setup(SpotData spot)
    {
        SetPieces(_nearNode, NearSpriteName(spot.Id));
        SetPieces(_farNode, FarSpriteName(spot.Id));
    }

    private static void SetPieces(SceneObject? node, string sprite)
    {
        if (node is null) return;
        foreach (var image in node.GetComponentsInChildren<Image>(true)) WidgetKit.SetSprite(image, sprite);
    }

    public static readonly Vector2 NearPieceSize = new(720, 400);
    public static readonly Vector2 FarPieceSize = new(720, 640);

    /// <summary>
    /// The two layers in a clipped area, each of two pieces side by side (the second one piece width to the right)
    /// so the layer covers the area wherever it is in its wrap, with the scroller that moves them.
    /// </summary>
    public static (CollectingStatusBg Bg, CollectingStatusBgScroller Scroller) BuildLandscape(SceneObject area, Vector2 areaSize)
    {
        var bg = area.AddComponent<CollectingStatusBg>();
        var (far, farPiece) = Layer(area, "FarLayer", FarPieceSize, Vector2.Zero);
        var (near, nearPiece) = Layer(area, "NearLayer", NearPieceSize, new Vector2(0, -areaSize.Y / 2 + NearPieceSize.Y / 2));
        bg._farNode = far;
        bg._nearNode = near;
        var scroller = area.AddComponent<CollectingStatusBgScroller>();
        scroller._farNode = far;
        scroller._fatImage = farPiece;
        scroller._nearNode = near;
        scroller._nearImage = nearPiece;
        return (bg, scroller);
    }

    private static (SceneObject Node, Image First) Layer(SceneObject area, string name, Vector2 pieceSize, Vector2 position)
    {
        var node = Ui.Create(name, area, pieceSize, position).SceneObject;
        Image? first = null;
        for (int i = 0; i < 2; i++)
        {
            var piece = WidgetKit.Image(node, $"Piece{i + 1}", null, pieceSize, new Vector2(i * pieceSize.X, 0));
            piece.RaycastTarget = false;
            first ??= piece;
        }
        return (node, first!);
    }
}
