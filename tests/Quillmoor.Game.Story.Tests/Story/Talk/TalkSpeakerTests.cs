/*
 * Checks how talk speakers are found by script name, face name and id, how their emotions are
 * looked up, and how they are loaded from a folder. The manager is a shared instance that takes
 * its speakers from a static Source or, without one, from the resource folder. Tests therefore
 * change the static setting, recreate the instance, and put the setting back in a finally block.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Story.Talk;

public class TalkSpeakerTests
{
    /// <summary>
    /// The instance has to be recreated and fetched while Source is set; it keeps its speakers
    /// after Source is cleared. The finally block clears it even when loading throws, so other
    /// tests do not pick up these speakers.
    /// </summary>
    private static TalkEventCharacterAssetManager Manager(params TalkEventCharacter[] speakers)
    {
        TalkEventCharacterAssetManager.Source = () => speakers;
        try
        {
            TalkEventCharacterAssetManager.RecreateInstance();
            return TalkEventCharacterAssetManager.Instance;
        }
        finally
        {
            TalkEventCharacterAssetManager.Source = null;
        }
    }

    /// <summary>
    /// A trailing space, a part of a name and an empty name find no speaker and give null.
    /// </summary>
    [Theory]
    [InlineData("艾琳", "irene")]
    [InlineData("艾琳 ", null)]
    [InlineData("艾", null)]
    [InlineData("玛吉便服", "magi_casual")]
    [InlineData("", null)]
    public void Speakers_are_found_by_their_exact_script_name(string name, string? id)
    {
        var manager = Manager(TalkSpeakers.All.ToArray());
        Assert.Equal(id, manager.GetCharacter(name)?.Id);
    }

    /// <summary>
    /// Full-width question marks around the name are ignored. "？" leaves an empty name, which is
    /// contained in every name, so the first icon speaker is returned. 布鲁诺 is in the list but is
    /// not an icon speaker, so the result is null.
    /// </summary>
    [Theory]
    [InlineData("艾琳", "irene_face")]
    [InlineData("？？艾琳？", "irene_face")]
    [InlineData("？", "face_a")]
    [InlineData("？？？", "face_a")]
    [InlineData("布鲁诺", null)]
    public void The_face_speaker_is_the_first_icon_speaker_whose_name_holds_the_name(string name, string? id)
    {
        var first = TalkSpeakers.Make("face_a", "", "路人头像", "", TalkEventCharacter.DisplayType.Icon, "", "通常");
        // The order matters: Irene comes first but is passed over as no icon speaker, and face_a
        // stands before IreneFace, so it wins for the empty name.
        var manager = Manager(TalkSpeakers.Irene, first, TalkSpeakers.IreneFace, TalkSpeakers.Bruno);
        Assert.Equal(id, manager.GetFaceCharacter(name)?.Id);
    }

    [Fact]
    public void Display_names_emotions_and_the_default_emotion()
    {
        Assert.Equal("艾琳", TalkSpeakers.Irene.DisplayName);
        Assert.Equal("玛吉", TalkSpeakers.MagiCasual.DisplayName);
        Assert.Equal("通常", TalkSpeakers.Irene.GetDefaultEmotion().EmotionName);
        Assert.Equal("fx_irene_怒", TalkSpeakers.Irene.GetEmotionPattern("怒")!.EmotionPath);
        // An unknown or empty emotion gives null and does not fall back to the default one.
        Assert.Null(TalkSpeakers.Irene.GetEmotionPattern("哀"));
        Assert.Null(TalkSpeakers.Irene.GetEmotionPattern(""));
        Assert.True(TalkSpeakers.Irene.HasEmotion("喜"));
        // A speaker without emotions has no default to return, so asking for it throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => TalkSpeakers.Blank.GetDefaultEmotion());
        Assert.Equal("irene", TalkSpeakers.Irene.GetEmotionPattern("喜")!.EventCharacterId);
    }

    [Fact]
    public void The_manager_loads_the_speaker_folder_in_file_name_order_and_a_duplicate_emotion_fails_its_map()
    {
        using var root = new TempRoot();
        var b = TalkSpeakers.Make("b_one", "g", "同名", "", TalkEventCharacter.DisplayType.None);
        var a = TalkSpeakers.Make("a_one", "g", "同名", "", TalkEventCharacter.DisplayType.None);
        // b is written before a, so the expected order can only come from the file names. Both
        // share the name 同名, and the lookup by name returns the first in that order; only the id
        // reaches the other.
        root.Write("TalkEvents/Characters/character_b_one.json", b.ToJson());
        root.Write("TalkEvents/Characters/character_a_one.json", a.ToJson());
        root.Write("TalkEvents/Characters/character_twice.json",
            "{\"id\":\"twice\",\"name\":\"重复\",\"emotionPatterns\":[{\"emotionName\":\"通常\"},{\"emotionName\":\"通常\"}]}");
        var old = Resources.Root;
        Resources.Root = root.Root;
        try
        {
            TalkEventCharacterAssetManager.RecreateInstance();
            var manager = TalkEventCharacterAssetManager.Instance;
            Assert.Equal(new[] { "a_one", "b_one", "twice" }, manager.EventCharacters.Select(c => c.Id));
            Assert.Equal("a_one", manager.GetCharacter("同名")!.Id);
            Assert.Equal("b_one", manager.GetCharacterById("b_one")!.Id);
            var twice = manager.GetCharacter("重复")!;
            // The repeated emotion does not stop the speaker from loading; the error comes when an
            // emotion is first looked up.
            Assert.Throws<ArgumentException>(() => twice.GetEmotionPattern("通常"));
        }
        finally
        {
            // The root is put back before the instance is recreated, so that the new manager does
            // not read the temporary folder.
            Resources.Root = old;
            TalkEventCharacterAssetManager.RecreateInstance();
        }
    }
}
