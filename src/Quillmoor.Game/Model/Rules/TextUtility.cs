/*
 * Builds the strings that show money, gems and icons, using rich-text tags that the displaying
 * text component must interpret. The possession texts join a sprite tag to a localized format
 * filled with the amount, while the sprite overloads all resolve an image name and end in the
 * string overload. LocalizedText reads the term table and substitutes a visible marker for a
 * missing text.
 */
namespace Quillmoor.Game.Model.Rules;

/// <summary>Money and gem texts, rich-text sprite tags and localized texts.</summary>
public static class TextUtility
{
    /// <summary>
    /// An ordinary string, not null, so a null check does not detect a missing term.
    /// </summary>
    public const string MissingText = "NULL";

    /// <summary>
    /// Groups digits in thousands and keeps a zero visible; the size tag wraps only the G.
    /// </summary>
    public static string GetMoneyText(int value) => "{0:#,0}<size=-4>G</size>".Formats(value);

    public static string GetGemText(int value) => "{0:#,0}".Formats(value);

    public static string GetSpriteTag(string spriteName) => "<sprite name=\"" + spriteName + "\">";

    public static string GetSpriteTag(AlchemyCategory category) => GetSpriteTag(category.GetIconImageName());

    public static string GetSpriteTag(ItemData.Category category) => GetSpriteTag(category.GetIconImageName());

    public static string GetSpriteTag(ItemData item) => GetSpriteTag(item.GetImageName());

    public static string GetMoneySpriteTag() => GetSpriteTag("icon_money");

    /// <summary>
    /// Healing here means the Stamina gem kind.
    /// </summary>
    public static string GetHealingGemSpriteTag() => GetSpriteTag(GemCategory.Stamina.GetIconImageName());

    public static string GetCollectingGemSpriteTag() => GetSpriteTag(GemCategory.Collecting.GetIconImageName());

    public static string GetSellingGemSpriteTag() => GetSpriteTag(GemCategory.Selling.GetIconImageName());

    /// <summary>
    /// The term receives finished text, not a number, so a numeric format inside it has no effect.
    /// </summary>
    public static string GetMoneyPossessionText(int value) =>
        GetMoneySpriteTag() + "TextUtility/MoneyPossessionFormat".Localized().Formats(GetMoneyText(value));

    /// <summary>
    /// The term gets the kind's name as argument 0 and the plain count as argument 1, so any digit
    /// grouping must come from the term.
    /// </summary>
    public static string GetStaminaGemPossessionText(int value) =>
        GetHealingGemSpriteTag() + "TextUtility/StaminaGemPossessionFormat".Localized().Formats(GemCategory.Stamina.GetName(), value);

    public static string GetCollectingGemPossessionText(int value) =>
        GetCollectingGemSpriteTag() + "TextUtility/CollectingGemPossessionFormat".Localized().Formats(GemCategory.Collecting.GetName(), value);

    public static string GetSellingGemPossessionText(int value) =>
        GetSellingGemSpriteTag() + "TextUtility/SellingGemPossessionFormat".Localized().Formats(GemCategory.Selling.GetName(), value);

    public static string GetStoreSpPlusText(int value) => "TextUtility/StoreSpPlusFormat".Localized().Formats(value);

    /// <summary>The term's text; "NULL" when the table lacks it or its text is empty. Never fails.</summary>
    public static string LocalizedText(string term) =>
        TermTable.TryGetText(term, out var text) && !string.IsNullOrEmpty(text) ? text : MissingText;
}
