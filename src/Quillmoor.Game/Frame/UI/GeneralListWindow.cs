using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Frame.UI;

/// <summary>A popup with a titled general list; the developer screens act on the entry the player taps.</summary>
public class GeneralListWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/GeneralListWindow";

    internal Label? _titleLabel;
    internal GeneralList? _generalList;

    public GeneralList GeneralList => _generalList ?? throw new InvalidOperationException($"{Name} has no list");

    /// <summary>The entries the player taps.</summary>
    public Observable<GeneralList.Item> OnSelectItem => GeneralList.OnSelectItem;

    /// <summary>Writes the title, builds the list's tabs and shows the first category.</summary>
    public void Setup(string title, List<GeneralList.ItemUnit> itemUnits)
    {
        if (_titleLabel is not null) _titleLabel.Text = title;
        GeneralList.Setup(itemUnits);
        GeneralList.Display(GeneralList.Category.Category0);
    }

    public static GeneralListWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<GeneralListWindow>(TemplatePath, parent);

    internal static SceneObject Build()
    {
        var (root, body, title, _) = Popup<GeneralListWindow>("GeneralListWindow", new Vector2(680, 1100), new Vector2(0, -10),
            string.Empty, withClose: true, out var window);
        window._titleLabel = title;
        var list = WidgetTemplates.GeneralListView.Instantiate(body);
        list.RectTransform().AnchoredPosition = new Vector2(0, -40);
        window._generalList = list.GetComponent<GeneralList>();
        return root;
    }
}
