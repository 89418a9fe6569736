/*
 * Imports the talk sheets and speakers once, then tests them against the converter's tables, the
 * master data and the committed assets. TalkSources holds the shared result: Files keeps each
 * script with its sheet, Scripts maps an id to one script, and ImportErrors carries what the
 * import reported. The tests read these and gather problems in a list before asserting, so one run
 * can show many faults. Several walk a script's lines in order while keeping state, such as pooled
 * choices, an open final screen or the flags set so far. Small helpers check single parameters and
 * report through a callback.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillmoor.Content.Core;
using Quillmoor.Content.Talk;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Store.Park;

namespace Quillmoor.Game.Tests.Content;

/// <summary>Every talk sheet under content/talk imported once per run, with the speakers, as the talk step does it.</summary>
public static class TalkSources
{
    /// <summary>
    /// Runs on first use and is then shared, so the tests must treat the scripts and speakers as
    /// read-only. An exception in here is kept by Lazy and met again by each later reader.
    /// </summary>
    private static readonly Lazy<(List<(string File, TalkEventScript Script)> Scripts, List<TalkEventCharacter> Speakers, List<string> Errors)> Loaded = new(() =>
    {
        var ctx = Repo.Context;
        var dir = ctx.Full(TalkStep.SourceFolder);
        // Names are the display paths that InGroup later matches by prefix. Ordinal sorting makes
        // the order independent of the file system, which matters because the first script of a
        // repeated id wins in Scripts.
        var files = Directory.EnumerateFiles(dir, "*.tsv", SearchOption.AllDirectories)
            .Select(f => (Name: ctx.Display(f), Text: File.ReadAllText(f)))
            .Where(f => f.Name != TalkStep.SpeakerSheet)
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        // One bag serves both import passes and the speakers, so ImportErrors covers them
        // together.
        var bag = new DiagnosticBag();
        var scripts = new List<(string, TalkEventScript)>();
        // one file at a time tells which file a script came from; ids across files are checked together below
        foreach (var file in files)
            foreach (var s in TalkStep.ImportScripts(new[] { file }, bag)) scripts.Add((file.Name, s));
        // Only the diagnostics of this second pass are wanted, hence the unused result: a clash
        // between two sheets cannot show while each is imported alone.
        TalkStep.ImportScripts(files, bag);
        var speakers = TalkStep.ImportSpeakers(TalkStep.SpeakerSheet, File.ReadAllText(ctx.Full(TalkStep.SpeakerSheet)), bag);
        // Both passes report a fault that lies within one sheet, so equal texts are merged.
        return (scripts, speakers, bag.Errors.Select(e => e.ToString()).Distinct().ToList());
    });

    /// <summary>
    /// Keeps repeated ids, each with its own sheet, which the uniqueness test needs; Scripts has
    /// already dropped them.
    /// </summary>
    public static IReadOnlyList<(string File, TalkEventScript Script)> Files => Loaded.Value.Scripts;

    /// <summary>
    /// The trailing Value makes this run during type initialisation, not on first access. Static
    /// initialisers run in textual order, so Loaded must stay declared above this property or it
    /// would still be null here. Grouping lets a repeated id through with its first script instead
    /// of throwing.
    /// </summary>
    public static IReadOnlyDictionary<string, TalkEventScript> Scripts { get; } = new Lazy<Dictionary<string, TalkEventScript>>(() =>
        Loaded.Value.Scripts.GroupBy(s => s.Script.Id).ToDictionary(g => g.Key, g => g.First().Script, StringComparer.Ordinal)).Value;

    public static IReadOnlyList<TalkEventCharacter> Speakers => Loaded.Value.Speakers;

    public static IReadOnlyList<string> ImportErrors => Loaded.Value.Errors;

    /// <summary>
    /// Throws xUnit's own exception, so an unknown id reads as a failed test that names the id, not
    /// as a KeyNotFoundException.
    /// </summary>
    public static TalkEventScript Script(string id) =>
        Scripts.TryGetValue(id, out var s) ? s : throw new Xunit.Sdk.XunitException($"no script {id}");

    /// <summary>The scripts of one group: a file under content/talk, or a folder ending in "/".</summary>
    public static IEnumerable<TalkEventScript> InGroup(string group) =>
        Files.Where(f => f.File.StartsWith(TalkStep.SourceFolder + "/" + group, StringComparison.Ordinal)).Select(f => f.Script);
}

/// <summary>
/// The content lint of the talk: every sheet imports and its assets are current; every row's keyword and
/// parameters are ones the converter knows; the structures the player relies on hold (a choice has choices, the
/// final alchemy has its screen, words fit the field, markup is paired); every tested flag can be set in that play;
/// every id the rows and the code name is scripted; and the speakers are complete and drawn.
/// </summary>
public partial class TalkContentLintTests
{
    /// <summary>
    /// Ids become part of asset file names, script_{id}.json, and are held to ASCII letters, digits
    /// and underscores; an empty id fails too because of the "+".
    /// </summary>
    private static readonly Regex IdPattern = new("^[A-Za-z0-9_]+$", RegexOptions.Compiled);

    /// <summary>
    /// The four ways of showing a message differ in keyword only as far as these tests care; a new
    /// message keyword must join the list or its rows escape the speaker, length and markup checks.
    /// </summary>
    private static readonly string[] MessageKeywords =
    {
        TalkEventControlConverter.ShowMessageKeyword, TalkEventControlConverter.ShowFastMessageKeyword,
        TalkEventControlConverter.ShowSlowMessageKeyword, TalkEventControlConverter.ShowShakingMessageKeyword,
    };

    /// <summary>
    /// Accepted values of a message's third parameter; the empty entry makes the sign optional, as
    /// it does for the colours below.
    /// </summary>
    private static readonly string[] Signs = { "", "イライラ", "ニコニコ", "ショック", "汗" };
    private static readonly string[] Colours = { "", "白", "黒" };

    /// <summary>The flags that callers hand in: the hint kinds of the story hints, the request talks' states.</summary>
    public static readonly string[] StoryHintPresets =
        { "buy_book", "tl_book", "tl_material", "skill_book", "skill_material", "request", "skill_player", "material_in_store", "hq_required" };
    /// <summary>
    /// Handed to both the begin and the done script of each request, so either may test any of the
    /// four.
    /// </summary>
    public static readonly string[] RequestPresets = { "first", "talked", "hq", "done" };

    /// <summary>
    /// Rebuilt at each access, so a test should keep it in a local before looping. The first
    /// speaker of a repeated name is taken; the repetition itself is reported by the speaker test.
    /// </summary>
    private static Dictionary<string, TalkEventCharacter> SpeakersByName =>
        TalkSources.Speakers.GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    [Fact]
    public void Every_sheet_imports_ids_are_plain_and_unique_and_the_committed_assets_are_current()
    {
        // Asserted first and alone: with import errors the scripts may be incomplete, and the
        // comparisons below would only add noise.
        Assert.Empty(TalkSources.ImportErrors);
        var problems = new List<string>();
        // Walks Files and not Scripts, so each copy of a repeated id is compared with the one
        // asset they share.
        foreach (var (file, script) in TalkSources.Files)
        {
            if (!IdPattern.IsMatch(script.Id)) problems.Add($"{file}: id {script.Id}");
            var asset = Repo.Context.Full($"{TalkStep.ScriptFolder}/script_{script.Id}.json");
            if (!File.Exists(asset) || File.ReadAllText(asset) != script.ToJson()) problems.Add($"{script.Id}: asset missing or stale");
        }
        // The message lists the sheets of the clash; a sheet that holds the id twice is named
        // twice.
        foreach (var dup in TalkSources.Files.GroupBy(f => f.Script.Id).Where(g => g.Count() > 1)) problems.Add($"{dup.Key} in {string.Join(", ", dup.Select(d => d.File))}");
        foreach (var speaker in TalkSources.Speakers)
        {
            var asset = Repo.Context.Full($"{TalkStep.SpeakerFolder}/character_{speaker.Id}.json");
            if (!File.Exists(asset) || File.ReadAllText(asset) != speaker.ToJson()) problems.Add($"speaker {speaker.Id}: asset missing or stale");
        }
        // an asset without a source would be loaded by the game but never checked here
        var scripted = TalkSources.Scripts.Keys.Select(id => $"script_{id}.json").ToHashSet();
        // The reverse check looks at files directly in the script folder, not in subfolders, and
        // compares names with case.
        problems.AddRange(Directory.EnumerateFiles(Repo.Context.Full(TalkStep.ScriptFolder), "*.json").Select(Path.GetFileName).Where(n => !scripted.Contains(n!)).Select(n => $"{n}: no source"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_row_uses_a_keyword_and_parameters_the_converter_knows()
    {
        var speakers = SpeakersByName;
        var keywords = TalkEventControlConverter.Keywords.ToHashSet();
        var problems = new List<string>();
        foreach (var script in TalkSources.Scripts.Values)
        {
            for (int i = 0; i < script.Lines.Count; i++)
            {
                var l = script.Lines[i];
                // Positions are counted from 1 within the script's own lines: index 0 is reported
                // as ":1".
                void Bad(string what) => problems.Add($"{script.Id}:{i + 1} {l.ControlName}: {what}");
                // Stops at an unknown keyword, since its parameters have no meaning to check
                // against.
                if (!keywords.Contains(l.ControlName)) { Bad("unknown keyword"); continue; }
                // There is no default case: a known keyword without a case here passes with its
                // parameters unread. Give a new keyword its own case if its parameters can be
                // wrong.
                switch (l.ControlName)
                {
                    // The keywords sit in an array, not in constants, so this case needs a guard.
                    // The emotion is demanded only of icon and standing picture speakers; other
                    // display types pass with any second parameter.
                    case var k when MessageKeywords.Contains(k):
                        if (!speakers.TryGetValue(l.Param1, out var who)) Bad($"unknown speaker {l.Param1}");
                        else if (who.Type is TalkEventCharacter.DisplayType.Icon or TalkEventCharacter.DisplayType.StandPicture && !who.HasEmotion(l.Param2))
                            Bad($"{l.Param1} has no emotion {l.Param2}");
                        if (!Signs.Contains(l.Param3)) Bad($"sign {l.Param3}");
                        if (l.Param4 != "" && !TalkEventControlConverter.SoundEffectNames.ContainsKey(l.Param4)) Bad($"sound {l.Param4}");
                        break;
                    case TalkEventControlConverter.ShowPictureKeyword:
                        // Being a speaker is not enough to be shown as a picture: the type must be
                        // StandPicture. The emotion is tested only after that, when a speaker is
                        // certain to be there.
                        if (!speakers.TryGetValue(l.Param1, out var shown) || shown.Type != TalkEventCharacter.DisplayType.StandPicture) Bad($"no picture speaker {l.Param1}");
                        else if (!shown.HasEmotion(l.Param2)) Bad($"{l.Param1} has no emotion {l.Param2}");
                        break;
                    case TalkEventControlConverter.HidePictureKeyword:
                        // An empty name is allowed and means no single speaker; a given name must
                        // belong to a standing picture.
                        if (l.Param1 != "" && !(speakers.TryGetValue(l.Param1, out var hidden) && hidden.Type == TalkEventCharacter.DisplayType.StandPicture)) Bad($"no picture speaker {l.Param1}");
                        break;
                    case TalkEventControlConverter.WaitKeyword:
                        Seconds(l.Param1, Bad);
                        // The second parameter of a wait is either left empty or repeats the hide
                        // keyword itself.
                        if (l.Param2 is not ("" or TalkEventControlConverter.HidePictureKeyword)) Bad($"param2 {l.Param2}");
                        break;
                    case TalkEventControlConverter.SetupKeyword:
                        Background(l.Param1, Bad);
                        Music(l.Param2, Bad);
                        break;
                    case TalkEventControlConverter.ChangeBgKeyword:
                        Background(l.Param1, Bad);
                        Seconds(l.Param2, Bad);
                        if (!Colours.Contains(l.Param3)) Bad($"colour {l.Param3}");
                        break;
                    case TalkEventControlConverter.FadeInKeyword or TalkEventControlConverter.FadeOutKeyword:
                        if (!Colours.Contains(l.Param1)) Bad($"colour {l.Param1}");
                        Seconds(l.Param2, Bad);
                        break;
                    case TalkEventControlConverter.PlayBgmKeyword:
                        Music(l.Param1, Bad);
                        Seconds(l.Param2, Bad);
                        break;
                    case TalkEventControlConverter.PlaySeKeyword:
                        if (!TalkEventControlConverter.SoundEffectNames.ContainsKey(l.Param1)) Bad($"sound {l.Param1}");
                        break;
                    case TalkEventControlConverter.ChapterTitleKeyword:
                        // NumberStyles.None takes digits only, so "8" passes while "+1", " 1" and
                        // "1.0" fail to parse; "0" and "9" parse but fall outside 1 to 8.
                        if (!int.TryParse(l.Param1, NumberStyles.None, CultureInfo.InvariantCulture, out var chapter) || chapter is < 1 or > 8) Bad($"chapter {l.Param1}");
                        if (l.Param2 is not (TalkEventControlConverter.ChapterBeginName or "終了")) Bad($"card {l.Param2}");
                        break;
                    case TalkEventControlConverter.ShowFinalAlchemyKeyword:
                        if (!TalkEventControlConverter.FinalAlchemyNames.ContainsKey(l.Param1)) Bad($"kind {l.Param1}");
                        break;
                    case TalkEventControlConverter.AddSelectionKeyword:
                        if (l.Param2 != "" && !TalkEventControlConverter.ChoiceKindNames.ContainsKey(l.Param2)) Bad($"choice kind {l.Param2}");
                        // Measured without markup, so a title of nothing but tags or spaces counts
                        // as missing.
                        if (Visible(l.Message).Length == 0) Bad("a choice without a title");
                        break;
                    case TalkEventControlConverter.AddInputWordKeyword:
                        // A word has 1 to 7 characters. The raw length can be used because "<" is
                        // refused, so no tag can inflate it.
                        if (l.Message.Length is 0 or > 7 || l.Message.Contains('\n') || l.Message.Contains('<')) Bad($"word {l.Message}");
                        // The first parameter is the flag the word sets, as the flag test below
                        // relies on, so a word without one could not be told apart afterwards.
                        if (l.Param1 == "") Bad("a word without a flag");
                        break;
                }
            }
        }
        Assert.Empty(problems);
    }

    private static void Seconds(string text, Action<string> bad)
    {
        // Leaving the time out is allowed. Anything written must be plain digits with an optional
        // point: "0.5" passes, while "-1", "1e3" and "1,5" are rejected by the number style.
        if (text == "") return;
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0) bad($"seconds {text}");
    }

    private static void Background(string name, Action<string> bad)
    {
        // Unlike Seconds, an empty name gets no exemption: it passes only if the converter's own
        // table contains it. Music works the same way.
        if (!TalkEventControlConverter.BackgroundNames.Contains(name)) bad($"background {name}");
    }

    private static void Music(string name, Action<string> bad)
    {
        if (!TalkEventControlConverter.BgmNames.ContainsKey(name)) bad($"music {name}");
    }

    /// <summary>What a reader sees of a stored message: the tags gone.</summary>
    private static string Visible(string message) => Regex.Replace(message, "<[^>]*>", "").Trim();

    [Fact]
    public void Choices_have_their_options_the_final_alchemy_its_screen_and_every_message_is_readable_and_paired()
    {
        var problems = new List<string>();
        foreach (var script in TalkSources.Scripts.Values)
        {
            // Flag conditions of the options added since the last choice was shown; together with
            // finalScreen this is the state carried from line to line, and it starts afresh for
            // each script.
            var pooledSinceShow = new List<string>();
            var finalScreen = false;
            for (int i = 0; i < script.Lines.Count; i++)
            {
                var l = script.Lines[i];
                void Bad(string what) => problems.Add($"{script.Id}:{i + 1} {what}");
                switch (l.ControlName)
                {
                    case TalkEventControlConverter.AddSelectionKeyword:
                        pooledSinceShow.Add(l.RequiredFlag);
                        break;
                    case TalkEventControlConverter.ShowSelectionKeyword:
                        // An option counts if it is unconditional or has the very same condition
                        // as the choice. With one option under "a", a choice under "a" passes, but
                        // an unconditional choice fails, since it could open with nothing in it.
                        if (!pooledSinceShow.Any(f => f == "" || f == l.RequiredFlag)) Bad("a choice with no option pooled for it");
                        // A choice uses up its options, so the next one needs options of its own.
                        pooledSinceShow.Clear();
                        break;
                    case TalkEventControlConverter.ShowFinalAlchemyKeyword:
                        finalScreen = true;
                        break;
                    case TalkEventControlConverter.SetupKeyword or TalkEventControlConverter.ChangeBgKeyword:
                        // From showing the final screen until its start, no row may set or change
                        // the background; the start row clears the state, so backgrounds are
                        // allowed again after it.
                        if (finalScreen) Bad("a background between the final alchemy screen and its start");
                        break;
                    case TalkEventControlConverter.StartFinalAlchemyKeyword:
                        if (!finalScreen) Bad("the final alchemy starts with no screen shown");
                        finalScreen = false;
                        break;
                }
                if (MessageKeywords.Contains(l.ControlName) && Visible(l.Message).Length == 0) Bad("an empty message");
                // Choice titles are checked for pairing as well; their emptiness is tested with
                // the row parameters instead.
                if (MessageKeywords.Contains(l.ControlName) || l.ControlName == TalkEventControlConverter.AddSelectionKeyword)
                    foreach (var fault in Unpaired(l.Message)) Bad($"{fault}: {l.Message}");
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Works on the text without tags and outer whitespace. Breaks are not counted as characters
    /// but do make lines: 20 + 20 + 20 characters on three lines is 60 and passes, 61 on one line
    /// fails, and so does any text with three inner breaks, which makes four lines.
    /// </summary>
    [Fact]
    public void Every_message_fits_the_talk_window()
    {
        // three lines of about 45 characters; past 60 a message no longer fits however it breaks
        var tooLong = TalkSources.Scripts.Values
            .SelectMany(s => s.Lines.Where(l => MessageKeywords.Contains(l.ControlName)).Select(l => (s.Id, Text: Visible(l.Message))))
            .Where(m => m.Text.Replace("\n", "").Length > 60 || m.Text.Split('\n').Length > 3)
            .Select(m => $"{m.Id}: {m.Text}");
        Assert.Empty(tooLong);
    }

    /// <summary>The game's own words the talk marks like names: they are not rows of a table.</summary>
    private static readonly string[] MarkedTerms =
        { "参考书", "城镇等级", "委托", "课题", "炼金等级", "尼克的技能", "进货技能", "优质", "克雷西商店", "伊迪亚眼镜", "闪耀之药" };

    [Fact]
    public void Every_marked_name_is_an_item_a_spot_a_book_or_one_of_the_games_words()
    {
        var content = GameContent.Shared;
        // Book titles lose their outer 《》 here, so a talk must mark the bare title. Names are
        // compared exactly, and a renamed item, spot or book makes each talk still using the old
        // name fail.
        var known = content.Item.GetAllData().Select(i => i.Name)
            .Concat(content.Spot.GetAllData().Select(s => s.Name))
            .Concat(content.Book.GetAllData().Select(b => b.Name.Trim('《', '》')))
            .Concat(MarkedTerms).Concat(TalkEventScript.Line.ProtectedPlaceholders).ToHashSet(StringComparer.Ordinal);
        // the sheet's "[name]" is stored as the item colour
        var unknown = TalkSources.Scripts.Values
            .SelectMany(s => s.Lines.SelectMany(l => Regex.Matches(l.Message, "<color=#FF5700>(.*?)</color>").Select(m => (s.Id, Name: m.Groups[1].Value))))
            .Where(m => !known.Contains(m.Name))
            .Select(m => $"{m.Id}: {m.Name}").Distinct();
        Assert.Empty(unknown);
    }

    /// <summary>
    /// Tags that are not closed in order, and text brackets left open: the stored message holds the markup's tags,
    /// so an unpaired "(" of the sheet shows up as an unclosed colour tag.
    /// </summary>
    public static IEnumerable<string> Unpaired(string message)
    {
        // Names of the tags opened so far, innermost on top. In "<color=#FF5700>a<b>c</color></b>"
        // the closing color meets b on top and is reported.
        var open = new Stack<string>();
        foreach (Match m in Regex.Matches(message, "<(/?)([a-z]+)[^>]*>"))
        {
            var name = m.Groups[2].Value;
            if (m.Groups[1].Value == "") { open.Push(name); continue; }
            // Stops at the first wrong closing tag, because from there on the stack no longer
            // matches the text and further reports would mislead. The bracket checks are skipped
            // as well.
            if (open.Count == 0 || open.Pop() != name) { yield return $"</{name}> closes nothing"; yield break; }
        }
        // Names just the innermost open tag, then carries on with the brackets.
        if (open.Count > 0) yield return $"<{open.Peek()}> left open";
        var text = Regex.Replace(message, "<[^>]*>", "");
        // Placeholders go first so that any brackets of their own are not counted as the writer's.
        foreach (var placeholder in TalkEventScript.Line.ProtectedPlaceholders) text = text.Replace(placeholder, "");
        // Compares how often each side occurs within one message, not the order. A quotation
        // running over two messages is therefore reported in both.
        foreach (var (a, b) in new[] { ('(', ')'), ('（', '）'), ('[', ']'), ('「', '」'), ('《', '》'), ('{', '}') })
            if (text.Count(c => c == a) != text.Count(c => c == b)) yield return $"{a}{b} unpaired";
    }

    [Fact]
    public void Every_flag_a_row_tests_can_be_set_in_that_play()
    {
        // Scripts whose caller sets flags before the play, by id. The park tutorial's row is found
        // at the enum value plus one, so reordering Tutorial.Kind moves this entry.
        var presets = new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            ["story_hint"] = StoryHintPresets,
            [GameContent.Shared.Tutorial.GetData((int)Tutorial.Kind.Park + 1).EventId] = [ParkSceneManager.RequestVisitorFlag],
        };
        foreach (var r in GameContent.Shared.Request.GetAllData())
        {
            presets[r.BeginEventId] = RequestPresets;
            presets[r.DoneEventId] = RequestPresets;
        }
        var problems = new List<string>();
        foreach (var script in TalkSources.Scripts.Values)
        {
            // Starts with the caller's flags, if any, plus the skip flag that each script may
            // test. The set only grows: it holds what can be set by this line, not what surely is,
            // so a setter that is itself conditional still counts.
            var settable = new HashSet<string>(presets.GetValueOrDefault(script.Id) ?? Array.Empty<string>(), StringComparer.Ordinal) { TalkEventPlayer.SkippedFlag };
            for (int i = 0; i < script.Lines.Count; i++)
            {
                var l = script.Lines[i];
                // Checked before the switch adds this row's own flag, so a row cannot satisfy its
                // own condition. "first&!hq" yields first and hq: a negated flag must be settable
                // too, or the condition would be pointless.
                foreach (var name in FlagNames(l.RequiredFlag).Where(n => !settable.Contains(n)))
                    problems.Add($"{script.Id}:{i + 1} tests {name}, which nothing sets before");
                switch (l.ControlName)
                {
                    case TalkEventControlConverter.TutorialSkipKeyword:
                        settable.Add(Quillmoor.Game.Story.Talk.TalkEventControls.ShowingTutorialSkipSelectWindow.SkipTutorialFlag);
                        break;
                    case TalkEventControlConverter.AddSelectionKeyword or TalkEventControlConverter.AddInputWordKeyword or TalkEventControlConverter.ShowInputWindowKeyword:
                        // Choices, input words and the input window name their flag in the first
                        // parameter; an empty one sets nothing.
                        if (l.Param1 != "") settable.Add(l.Param1);
                        break;
                }
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>The names of a flag expression, as the player reads it: terms split at "&amp;", trimmed, "!" trimmed off.</summary>
    public static IEnumerable<string> FlagNames(string expression) =>
        expression.Length == 0 ? Array.Empty<string>() : expression.Split('&').Select(t => t.Trim().Trim('!'));

    public static IEnumerable<string> RequiredStoryIds()
    {
        // The first tab-separated column is the id; empty lines and those starting with "#" are
        // passed over.
        var listed = File.ReadAllLines(Repo.Context.Full("content/sheets/event_ids.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')[0]);
        // The second argument of Range is a count, not an end: Range(1, 6) gives main_6_failure_1
        // to _6, and Range(10, 5) gives main_8_10 to main_8_14.
        var fixedIds = new[] { "game_start", "story_hint" }
            .Concat(Enumerable.Range(1, 6).Select(i => $"main_6_failure_{i}"))
            .Concat(Enumerable.Range(10, 5).Select(i => $"main_8_{i}"));
        return listed.Concat(fixedIds).Distinct();
    }

    [Fact]
    public void Every_id_the_rows_and_the_code_name_is_scripted()
    {
        Assert.All(RequiredStoryIds(), id => Assert.True(TalkSources.Scripts.ContainsKey(id), $"story {id} has no script"));
    }

    [Fact]
    public void Every_story_sets_its_stage_first_after_its_chapter_card()
    {
        // stories play over the home with the back screen; the breakthrough plays over the making result instead
        var stories = GameContent.Shared.Story.GetAllData().Select(s => s.EventId).Where(id => id != "main_6_2");
        // Skips chapter cards and looks at the first other row. A script with no such row yields
        // null, which differs from the setup keyword, so it is reported too.
        var bare = stories.Where(id => TalkSources.Script(id).Lines.FirstOrDefault(l => l.ControlName != TalkEventControlConverter.ChapterTitleKeyword)?.ControlName
            != TalkEventControlConverter.SetupKeyword);
        Assert.Empty(bare);
    }

    [Fact]
    public void Main_stories_hold_10_to_40_rows_and_sub_stories_8_to_30()
    {
        // Counts rows of any kind, not just messages. Categories other than MainStory get the sub
        // story range; both ends are allowed, so 10 and 40 pass for a main story while 9 and 41 do
        // not.
        var outside = GameContent.Shared.Story.GetAllData()
            .Select(s => (s.EventId, Rows: TalkSources.Script(s.EventId).Lines.Count, Main: s.StoryCategory == Quillmoor.Game.Model.Master.StoryData.Category.MainStory))
            .Where(s => s.Main ? s.Rows is < 10 or > 40 : s.Rows is < 8 or > 30)
            .Select(s => $"{s.EventId}: {s.Rows} rows");
        Assert.Empty(outside);
    }

    [Fact]
    public void Speakers_are_unique_have_an_emotion_a_face_that_finds_them_and_sprites_that_are_drawn()
    {
        var speakers = TalkSources.Speakers;
        var problems = new List<string>();
        foreach (var dup in speakers.GroupBy(s => s.Id).Where(g => g.Count() > 1)) problems.Add($"id {dup.Key} twice");
        foreach (var dup in speakers.GroupBy(s => s.Name).Where(g => g.Count() > 1)) problems.Add($"name {dup.Key} twice");
        var sprites = AtlasSprites();
        var dots = DotCharacterNames();
        foreach (var s in speakers)
        {
            if (s.EmotionPatterns.Count == 0) problems.Add($"{s.Id}: no emotion");
            // Only figures need a face, which is the first icon speaker whose name contains the
            // figure's name: a figure マジ is matched by an icon マジ顔. That face must have each
            // emotion the figure has, so a new emotion on a figure needs one on its face as well.
            if (s.Type is TalkEventCharacter.DisplayType.StandPicture or TalkEventCharacter.DisplayType.DotCharacter)
            {
                // the backlog looks a figure's face up by name, through the "？" marks of a hidden name
                var face = speakers.FirstOrDefault(c => c.Type == TalkEventCharacter.DisplayType.Icon && c.Name.Contains(s.Name.Trim('？'), StringComparison.Ordinal));
                if (face is null) problems.Add($"{s.Id}: no face speaker");
                else problems.AddRange(s.EmotionPatterns.Where(e => !face.HasEmotion(e.EmotionName)).Select(e => $"{s.Id}: the face {face.Id} lacks {e.EmotionName}"));
            }
            if (s.Type == TalkEventCharacter.DisplayType.DotCharacter && !dots.Contains(s.DotCharacterName)) problems.Add($"{s.Id}: no dot character {s.DotCharacterName}");
            // An emotion is built from up to three sprites; an empty path means that part is not
            // used and is not looked up. Dot characters are checked by name above instead.
            if (s.Type is TalkEventCharacter.DisplayType.StandPicture or TalkEventCharacter.DisplayType.Icon)
                foreach (var e in s.EmotionPatterns)
                    foreach (var sprite in new[] { e.BasePath, e.EmotionPath, e.AttachmentPath }.Where(p => p != "" && !sprites.Contains(p)))
                        problems.Add($"{s.Id} {e.EmotionName}: no sprite {sprite}");
        }
        Assert.Empty(problems);
    }

    /// <summary>Every sprite name of the committed atlases.</summary>
    private static HashSet<string> AtlasSprites()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var index in Directory.EnumerateFiles(Repo.Context.Full("assets/Images/Atlases"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(index));
            // GetProperty throws when "sprites" or "name" is absent, so an atlas index of another
            // shape fails the test instead of passing as one with no sprites.
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray()) names.Add(s.GetProperty("name").GetString()!);
        }
        return names;
    }

    /// <summary>The dot characters drawn for the game, the adventurers' among them.</summary>
    private static HashSet<string> DotCharacterNames() =>
        Quillmoor.Content.Art.DotArt.DotNames.Concat(Quillmoor.Content.Art.DotArt.Adventurers).ToHashSet(StringComparer.Ordinal);
}
