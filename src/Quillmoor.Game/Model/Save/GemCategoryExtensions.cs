/*
 * Each gem kind is looked up in two independent, stateless switches, so a new kind needs an arm in
 * both or the missing one throws.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>Display names and icon sprite names of the gem kinds.</summary>
public static class GemCategoryExtensions
{
    public static string GetName(this GemCategory category) => category switch
    {
        GemCategory.Stamina => "精力石",
        GemCategory.Collecting => "采集石",
        GemCategory.Selling => "生意石",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };

    /// <summary>
    /// Sprites are named by colour, not kind: Selling gives icon_gem_magenta, so the name can't be
    /// built from the enum member.
    /// </summary>
    public static string GetIconImageName(this GemCategory category) => category switch
    {
        GemCategory.Stamina => "icon_gem_yellow",
        GemCategory.Collecting => "icon_gem_cyan",
        GemCategory.Selling => "icon_gem_magenta",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };
}
