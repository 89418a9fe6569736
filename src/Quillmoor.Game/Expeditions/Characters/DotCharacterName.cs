/*
 * Ties each character number to the sprite name its atlas frames carry, and turns such a name back
 * into a number. GetNameString looks the number up in NameMap, while TryParseNameString scans the
 * same table in the other direction, so both follow one list. A character added to the enum needs
 * its own entry there, or it gets an empty name and can't be found by name.
 */
namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>The small frame-animated people; 35 to 39 are the five adventurers in the order of their ids.</summary>
public enum DotCharacterName
{
    /// <summary>
    /// Zero is a real character, so a field of this type left unset reads as Nayc and not as None.
    /// </summary>
    Nayc = 0,
    Magi = 1,
    Virazi = 2,
    Cyan = 3,
    Handsome = 4,
    Akane = 5,
    Pocco = 6,
    Renard = 7,
    Gotsuku = 8,
    Treader = 9,
    Sandy = 10,
    /// <summary>
    /// From here to 34 the values run in threes by age and sex, and the sprite name shortens that
    /// to age, m or f, and the number: ElderFemale2 = 33 is "elder_f2".
    /// </summary>
    ChildMale1 = 11,
    ChildMale2 = 12,
    ChildMale3 = 13,
    ChildFemale1 = 14,
    ChildFemale2 = 15,
    ChildFemale3 = 16,
    YoungMale1 = 17,
    YoungMale2 = 18,
    YoungMale3 = 19,
    YoungFemale1 = 20,
    YoungFemale2 = 21,
    YoungFemale3 = 22,
    AdultMale1 = 23,
    AdultMale2 = 24,
    AdultMale3 = 25,
    AdultFemale1 = 26,
    AdultFemale2 = 27,
    AdultFemale3 = 28,
    ElderMale1 = 29,
    ElderMale2 = 30,
    ElderMale3 = 31,
    ElderFemale1 = 32,
    ElderFemale2 = 33,
    ElderFemale3 = 34,
    Newbie = 35,
    Rana = 36,
    Treasure = 37,
    Kitten = 38,
    Beauty = 39,
    /// <summary>
    /// Stands for no character; it has a table entry, but a name search never answers it with true.
    /// </summary>
    None = 40,
}

public static class DotCharacterNameExtensions
{
    /// <summary>The name each character's frames carry in the atlas.</summary>
    public static readonly IReadOnlyDictionary<DotCharacterName, string> NameMap = new Dictionary<DotCharacterName, string>
    {
        [DotCharacterName.Nayc] = "nayc",
        [DotCharacterName.Magi] = "magi",
        [DotCharacterName.Virazi] = "virazi",
        [DotCharacterName.Cyan] = "cyan",
        [DotCharacterName.Handsome] = "handsome_gloves",
        [DotCharacterName.Akane] = "akane",
        [DotCharacterName.Pocco] = "pocco",
        [DotCharacterName.Renard] = "renard",
        [DotCharacterName.Gotsuku] = "gotsuku",
        [DotCharacterName.Treader] = "treader",
        [DotCharacterName.Sandy] = "sandy",
        [DotCharacterName.ChildMale1] = "child_m1",
        [DotCharacterName.ChildMale2] = "child_m2",
        [DotCharacterName.ChildMale3] = "child_m3",
        [DotCharacterName.ChildFemale1] = "child_f1",
        [DotCharacterName.ChildFemale2] = "child_f2",
        [DotCharacterName.ChildFemale3] = "child_f3",
        [DotCharacterName.YoungMale1] = "young_m1",
        [DotCharacterName.YoungMale2] = "young_m2",
        [DotCharacterName.YoungMale3] = "young_m3",
        [DotCharacterName.YoungFemale1] = "young_f1",
        [DotCharacterName.YoungFemale2] = "young_f2",
        [DotCharacterName.YoungFemale3] = "young_f3",
        [DotCharacterName.AdultMale1] = "adult_m1",
        [DotCharacterName.AdultMale2] = "adult_m2",
        [DotCharacterName.AdultMale3] = "adult_m3",
        [DotCharacterName.AdultFemale1] = "adult_f1",
        [DotCharacterName.AdultFemale2] = "adult_f2",
        [DotCharacterName.AdultFemale3] = "adult_f3",
        [DotCharacterName.ElderMale1] = "elder_m1",
        [DotCharacterName.ElderMale2] = "elder_m2",
        [DotCharacterName.ElderMale3] = "elder_m3",
        [DotCharacterName.ElderFemale1] = "elder_f1",
        [DotCharacterName.ElderFemale2] = "elder_f2",
        [DotCharacterName.ElderFemale3] = "elder_f3",
        [DotCharacterName.Newbie] = "newbie",
        [DotCharacterName.Rana] = "rana",
        [DotCharacterName.Treasure] = "treasure",
        [DotCharacterName.Kitten] = "kitten",
        [DotCharacterName.Beauty] = "beauty",
        [DotCharacterName.None] = "",
    };

    /// <summary>The character's sprite name; empty for None and for a value outside the table.</summary>
    public static string GetNameString(this DotCharacterName name) => NameMap.GetValueOrDefault(name, "");

    /// <summary>The character whose sprite name this is (talk scripts name their small characters by it).</summary>
    public static bool TryParseNameString(string? nameString, out DotCharacterName name)
    {
        // A linear search by value; sprite names must stay distinct for a name to lead to one
        // character.
        foreach (var (key, value) in NameMap)
        {
            // The comparison is exact and case-sensitive: "handsome_gloves" gives Handsome, but
            // "handsome" gives nothing. None is skipped, so its empty name doesn't count as a
            // match.
            if (key != DotCharacterName.None && value == nameString)
            {
                name = key;
                return true;
            }
        }
        // Null or an unknown name ends here; the out value is then None, not the enum's default of
        // Nayc.
        name = DotCharacterName.None;
        return false;
    }
}
