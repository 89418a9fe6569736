/*
 * Registers builders for the result column and for a single bar, and assembles both in code. Build
 * makes the column node with its manager and calls BuildBar once per slot; BuildBar lays out one
 * plate and hands its picture and labels to the bar component. The texts set here are placeholders
 * until the bar's Setup and Add write real values.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

public partial class ItemGetInformationManager
{
    public const string TemplatePath = "Prefabs/ItemGetInformationManager";
    public const string BarTemplatePath = "Prefabs/ItemGetInformationBar";
    public static readonly Vector2 BarSize = new(320, 76);
    public const float BarSpacing = 84f;

    /// <summary>
    /// A path that already has a template is skipped, so calling this again keeps the earlier
    /// registration.
    /// </summary>
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, () => Build(null, Vector2.Zero).SceneObject);
        if (!Resources.HasTemplate(BarTemplatePath)) Resources.RegisterTemplate("Prefabs/ItemGetInformationBar", () => BuildBar(null, Vector2.Zero));
    }

    /// <summary>A column of six bars, top down, their right edges at the column's right edge.</summary>
    internal static ItemGetInformationManager Build(SceneObject? parent, Vector2 position)
    {
        var node = Ui.Create("ItemGetInformationManager", parent, new Vector2(BarSize.X, BarSpacing * BarCount), position).SceneObject;
        var manager = node.AddComponent<ItemGetInformationManager>();
        // Centres the column on its node: with six bars 84 apart, top is 84 * 5 / 2 = 210 and the
        // last bar sits at -210.
        float top = BarSpacing * (BarCount - 1) / 2;
        for (int i = 0; i < BarCount; i++) BuildBar(node, new Vector2(0, top - i * BarSpacing));
        return manager;
    }

    /// <summary>The item's picture, its name, the "+N" picked so far and the stock.</summary>
    internal static SceneObject BuildBar(SceneObject? parent, Vector2 position)
    {
        // The position goes in before the bar component is added, because the bar's OnCreated
        // takes its current X as the point to slide in to.
        var plate = Ui.CreateWith<Image>("ItemGetInformationBar", parent, BarSize, position);
        WidgetKit.SetSprite(plate, "panel_small");
        plate.RaycastTarget = false;
        var node = plate.SceneObject;
        var bar = node.AddComponent<ItemGetInformationBar>();
        var icon = WidgetKit.Image(node, "Icon", null, new Vector2(60, 60), new Vector2(-BarSize.X / 2 + 40, 0));
        icon.RaycastTarget = false;
        bar._icon = icon;
        bar._name = WidgetKit.Label(node, "Name", "", 22, WidgetKit.Brown, new Vector2(150, 30), new Vector2(-20, 16), TextAlign.Left, FontWeight.Bold);
        bar._countLabel = WidgetKit.Label(node, "Count", "+0", 26, Model.Rules.ConstantValues.PositiveColor, new Vector2(80, 34), new Vector2(BarSize.X / 2 - 50, 12),
            TextAlign.Right, FontWeight.Bold);
        // No field keeps this caption, as its text is the same for every item.
        WidgetKit.Label(node, "StockCaption", "ItemGetInformationBar/StockCaption".Localized(), 18, WidgetKit.SoftBrown, new Vector2(80, 26),
            new Vector2(-55, -18), TextAlign.Left);
        bar._stockLabel = WidgetKit.Label(node, "Stock", "0", 20, WidgetKit.Brown, new Vector2(90, 26), new Vector2(40, -18), TextAlign.Left);
        return node;
    }
}
