/*
 * Turns the cast into frame sprites in two passes over one ArtFamily: first by dot name, then by
 * character number. A number is an index into DotNames, so the order of that array is part of the
 * data. DotAnimations and StateOf say which direction, pose and frame count each animation has,
 * and the sprites keep callbacks that draw through PixelPerson later. The second pass also writes
 * a controller per number from the names of the sprites it has just added. A name or number
 * without a cast line is reported and skipped while the rest goes on, and the rows gathered on the
 * way feed two overview sheets.
 */
using Quillmoor.Content.Core;
using static Quillmoor.Content.Art.PixelPerson;

namespace Quillmoor.Content.Art;

/// <summary>
/// The small animated people. Dot characters: frames "ch_dot_{name}-ch_dot_{name}_{animation}_{00}" for
/// every dot character name ("stand" 2 frames, "right" and "left" 4, "read" for nayc, "collecting" for
/// the five adventurers), 24×32 pixel art scaled 4×. Pixel characters: frames "px_{no}_{state}_{00}" for
/// the eight states of every character number in use (each adventurer row's number and the store's
/// customers 11 to 34, who are the townsfolk of the same dot numbers), scaled 3×, and their controllers
/// assets/Animations/Characters/{no}/Animator.json. Everyone is drawn from their cast line.
/// </summary>
public static class DotArt
{
    /// <summary>
    /// The same factor sizes the sprite and is passed to the drawing, so the two must agree: a
    /// 24×32 figure becomes 96×128 as a dot character and 72×96 as a pixel character.
    /// </summary>
    public const int DotScale = 4, PixelScale = 3;
    public const string AnimatorFolder = "assets/Animations";

    /// <summary>The dot character names by their number (the game's <c>DotCharacterName</c>; 40 is None).</summary>
    public static readonly string[] DotNames =
    {
        "nayc", "magi", "virazi", "cyan", "handsome_gloves", "akane", "pocco", "renard", "gotsuku", "treader", "sandy",
        "child_m1", "child_m2", "child_m3", "child_f1", "child_f2", "child_f3", "young_m1", "young_m2", "young_m3",
        "young_f1", "young_f2", "young_f3", "adult_m1", "adult_m2", "adult_m3", "adult_f1", "adult_f2", "adult_f3",
        "elder_m1", "elder_m2", "elder_m3", "elder_f1", "elder_f2", "elder_f3", "newbie", "rana", "treasure", "kitten", "beauty",
    };

    /// <summary>
    /// Decides who gets the "collecting" strip. The names must be spelled as in DotNames, where
    /// they hold the numbers 35 to 39.
    /// </summary>
    public static readonly string[] Adventurers = { "newbie", "rana", "treasure", "kitten", "beauty" };

    /// <summary>The store's customers: the townsfolk numbers.</summary>
    public static readonly int[] StoreCustomers = Enumerable.Range(11, 24).ToArray();

    public static readonly string[] States = { "StandUp", "StandDown", "StandLeft", "StandRight", "WalkUp", "WalkDown", "WalkLeft", "WalkRight" };

    /// <summary>
    /// Maps a dot name to its cast id, for look-ups only; frame names keep the dot name.
    /// </summary>
    public static string LookId(string dotName) => dotName == "handsome_gloves" ? "handsome" : dotName;

    /// <summary>The animations of one dot character with their frame counts.</summary>
    public static IEnumerable<(string Name, Dir Dir, Pose Pose, int Frames)> DotAnimations(string dotName)
    {
        // These add up to 10 frames; nayc and each adventurer have one more strip of four, so 14
        // is the longest row on the sheet.
        yield return ("stand", Dir.Down, Pose.Stand, 2);
        yield return ("right", Dir.Right, Pose.Walk, 4);
        yield return ("left", Dir.Left, Pose.Walk, 4);
        if (dotName == "nayc") yield return ("read", Dir.Down, Pose.Read, 4);
        if (Adventurers.Contains(dotName)) yield return ("collecting", Dir.Down, Pose.Collect, 4);
    }

    /// <summary>
    /// DotFrame("nayc", "stand", 0) gives "ch_dot_nayc-ch_dot_nayc_stand_00". The sheet labels cut
    /// this name at the hyphen, so a change of pattern has to be made there too.
    /// </summary>
    public static string DotFrame(string dotName, string animation, int index) => $"ch_dot_{dotName}-ch_dot_{dotName}_{animation}_{index:00}";

    /// <summary>
    /// The rate is in frames per second: two standing frames at 2 take one second, four walking
    /// frames at 8 take half. The last arm serves WalkRight and also catches any unknown name, so a
    /// new state needs its own arm.
    /// </summary>
    public static (Dir Dir, Pose Pose, int Frames, float Rate) StateOf(string state) => state switch
    {
        "StandUp" => (Dir.Up, Pose.Stand, 2, 2f),
        "StandDown" => (Dir.Down, Pose.Stand, 2, 2f),
        "StandLeft" => (Dir.Left, Pose.Stand, 2, 2f),
        "StandRight" => (Dir.Right, Pose.Stand, 2, 2f),
        "WalkUp" => (Dir.Up, Pose.Walk, 4, 8f),
        "WalkDown" => (Dir.Down, Pose.Walk, 4, 8f),
        "WalkLeft" => (Dir.Left, Pose.Walk, 4, 8f),
        _ => (Dir.Right, Pose.Walk, 4, 8f),
    };

    public static ArtFamily Family(ArtSources src)
    {
        var f = new ArtFamily("dots");
        var looks = Look.Read(src);
        var dotRows = new List<List<ArtSprite>>();
        foreach (var dot in DotNames)
        {
            if (!looks.TryGetValue(LookId(dot), out var L))
            {
                src.Diagnostics.Error($"{ArtSources.ArtFolder}/{Look.Table}", 0, 0, $"the dot character {dot} has no line (id {LookId(dot)})");
                continue;
            }
            var row = new List<ArtSprite>();
            foreach (var (anim, dir, pose, frames) in DotAnimations(dot))
                for (int i = 0; i < frames; i++)
                {
                    // The callback runs after the loop has moved on, and a for variable is shared
                    // by the lambdas that capture it. Without this copy every frame would be drawn
                    // with the final value of i.
                    int frame = i;
                    row.Add(f.Add(new ArtSprite(DotFrame(dot, anim, i), GW * DotScale, GH * DotScale,
                        (c, x) => PixelPerson.Draw(L, dir, pose, frame).Draw(c, DotScale)) { PivotY = 0 }));
                }
            dotRows.Add(row);
        }

        // Without adventurer rows the numbers fall back to 35 to 39, the adventurers' own places
        // in DotNames.
        var numbers = src.Adventurers.Count > 0 ? src.Adventurers.Select(a => a.Row.CharacterNo).ToList() : Enumerable.Range(35, 5).ToList();
        var pixelRows = new List<List<ArtSprite>>();
        // A number may come from several rows or also be a customer; Distinct keeps its sprites
        // from being added twice under the same names.
        foreach (var no in numbers.Concat(StoreCustomers).Distinct().Order())
        {
            // The range tests must stay in front, since the look-up indexes DotNames with the
            // number.
            if (no < 0 || no >= DotNames.Length || !looks.TryGetValue(LookId(DotNames[no]), out var L))
            {
                src.Diagnostics.Error(SheetsAdv, 0, 0, $"character number {no} has no person to draw (numbers are the dot character numbers 0 to {DotNames.Length - 1})");
                continue;
            }
            var row = new List<ArtSprite>();
            var states = new List<(string State, List<string> Frames, float Rate)>();
            foreach (var state in States)
            {
                var (dir, pose, frames, rate) = StateOf(state);
                var names = new List<string>();
                for (int i = 0; i < frames; i++)
                {
                    int frame = i;
                    var s = f.Add(new ArtSprite($"px_{no}_{state}_{i:00}", GW * PixelScale, GH * PixelScale,
                        (c, x) => PixelPerson.Draw(L, dir, pose, frame).Draw(c, PixelScale)) { PivotY = 0 });
                    names.Add(s.Name);
                    // The controller gets every frame name, but the sheet row takes just the first
                    // frame of each standing state and all frames of two walks: 4 + 4 + 4 = 12
                    // cells.
                    if (state is "StandDown" or "StandUp" or "StandRight" or "StandLeft" ? i == 0 : state is "WalkDown" or "WalkRight") row.Add(s);
                }
                states.Add((state, names, rate));
            }
            // The default state must equal one of the full state names, prefix included. All eight
            // states loop.
            f.Files[$"{AnimatorFolder}/Characters/{no}/Animator.json"] = AnimatorJson("Base Layer.StandDown", states.Select(s => ("Base Layer." + s.State, s.Frames, s.Rate, true)));
            pixelRows.Add(row);
        }

        f.Sheets.Add(("dots", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            var starts = new HashSet<int>();
            foreach (var row in dotRows)
            {
                starts.Add(cells.Count);
                // Skips the hyphen and the seven characters of "ch_dot_" after it, which leaves a
                // label such as "nayc_stand_00".
                cells.AddRange(row.Select(s => new SheetCell(s.Name[(s.Name.IndexOf('-') + 8)..], new[] { get(s) }, 0.75f, Nearest: true)));
            }
            return ArtSheets.Grid("dot characters: stand, right, left (read, collecting) frame strips, at 75 %", cells, 14, fonts, rowStarts: starts);
        }));
        f.Sheets.Add(("pixel_characters", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            var starts = new HashSet<int>();
            foreach (var row in pixelRows)
            {
                starts.Add(cells.Count);
                // Drops the leading "px_", so a label reads like "35_StandUp_00".
                cells.AddRange(row.Select(s => new SheetCell(s.Name[3..], new[] { get(s) }, 1f, Nearest: true)));
            }
            return ArtSheets.Grid("pixel characters: the four standing states, then the walks down and right", cells, 12, fonts, rowStarts: starts);
        }));
        return f;
    }

    private const string SheetsAdv = "content/sheets/adv_list.tsv";

    /// <summary>
    /// An animation controller: its default state and its states by full name, each a frame list played
    /// at a frame rate, looping or holding the last frame. One format for the coins and the pixel characters.
    /// </summary>
    public static byte[] AnimatorJson(string defaultState, IEnumerable<(string Name, List<string> Frames, float FrameRate, bool Loop)> states) => JsonText.Write(w =>
    {
        // The default state is written as given, so the caller has to make it match a name in the
        // list; states and frames keep the order they arrive in.
        w.WriteStartObject();
        w.WriteString("defaultState", defaultState);
        w.WriteStartArray("states");
        foreach (var (name, frames, rate, loop) in states)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartArray("frames");
            foreach (var fr in frames) w.WriteStringValue(fr);
            w.WriteEndArray();
            w.WriteNumber("frameRate", rate);
            w.WriteBoolean("loop", loop);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
