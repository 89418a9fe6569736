using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home.Progress;

/// <summary>
/// A row of the progress lists drawn on the list's cell panel: the panel fills the row, which stands a little
/// lower than the list's step so the rows keep a gap between them.
/// </summary>
public abstract class PanelListCellBase : RecyclingCell
{
    public const float RowWidth = 600f;
    public const float RowGap = 10f;

    /// <summary>The row's root with its cell component and the panel over the whole row.</summary>
    protected static (SceneObject Root, TCell Cell, Image Panel) BuildRow<TCell>(string name, float cellHeight) where TCell : PanelListCellBase, new()
    {
        var root = Ui.Create(name, (SceneObject?)null, new Vector2(RowWidth, cellHeight - RowGap)).SceneObject;
        var cell = root.AddComponent<TCell>();
        var panel = HudKit.Image(root, "Panel", "list_cell", Vector2.Zero, Vector2.Zero);
        panel.RectTransform.Stretch();
        return (root, cell, panel);
    }

    protected static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
