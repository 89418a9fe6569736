/*
 * Holds the real assets under the test output folder against what the characters ask for, with no
 * fixture art in between. xUnit makes a new instance for each test, so the constructor and Dispose
 * bracket every run with a switch of the static Resources.Root and a fresh SpriteManager. One test
 * sends PlayedAnimations through the dot frame loader; the other follows numbered controllers from
 * state to frame name to atlas sprite.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Animation;
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Util;

namespace Quillmoor.Game.Tests.Expeditions.Characters;

/// <summary>The committed art holds what the characters play: frame 0 of every dot animation, every pixel controller's frames.</summary>
public sealed class CharacterContentTests : IDisposable
{
    private readonly string _oldRoot = Resources.Root;

    public CharacterContentTests()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        // Comes after the root change, so that sprites held by the previous instance cannot answer
        // for the art under the new root.
        SpriteManager.RecreateInstance();
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        SpriteManager.RecreateInstance();
    }

    /// <summary>The animations the game plays: everyone stands and walks, nayc reads, the adventurers go collecting.</summary>
    private static IEnumerable<(DotCharacterName Name, string Animation)> PlayedAnimations()
    {
        foreach (var name in Enum.GetValues<DotCharacterName>().Where(n => n != DotCharacterName.None))
        {
            yield return (name, DotCharacterAnimationName.Stand);
            yield return (name, DotCharacterAnimationName.WalkRight);
            yield return (name, DotCharacterAnimationName.WalkLeft);
            // Compares enum values: Newbie is 35, so names numbered from 35 up are also asked for
            // "collecting".
            if (name >= DotCharacterName.Newbie) yield return (name, "collecting");
        }
        yield return (DotCharacterName.Nayc, DotCharacterAnimationName.Read);
    }

    [Fact]
    public void Every_animation_the_game_plays_has_its_frame_0_in_the_atlas()
    {
        // Misses are gathered first, so one failure lists all of them. The loader counts up from
        // frame 0, hence an empty result means that frame 0 is absent.
        var missing = PlayedAnimations()
            .Where(p => DotCharacterAnimationLoader.Load(p.Name.GetNameString(), p.Animation).Count == 0)
            .Select(p => $"{p.Name} {p.Animation}").ToList();
        Assert.Empty(missing);
        Assert.True(DotCharacterAnimationLoader.Load("nayc", "stand").Count >= 2);
    }

    [Fact]
    public void Every_character_number_in_use_has_a_controller_of_the_eight_states_with_drawn_frames()
    {
        // the store's visitors are the townsfolk's numbers, the adventurers theirs
        foreach (var no in Enumerable.Range(11, 29))
        {
            // Range takes a start and a count, so the numbers run from 11 to 39.
            var controller = ResourcesManager.Load<AnimatorController>(string.Format(PixelCharacter.AnimatorPathFormat, no));
            Assert.True(controller is not null, $"no controller for character {no}");
            foreach (var animation in Enum.GetValues<PixelCharacterAnimation>())
            {
                var state = controller!.GetState(PixelCharacterAnimator.LayerPrefix + animation);
                Assert.True(state is not null, $"character {no} has no state {animation}");
                Assert.All(state!.Frames, f => Assert.True(SpriteManager.GetAtlasSprite(f) is not null, $"character {no}: no sprite {f}"));
            }
            Assert.Equal(PixelCharacterAnimator.LayerPrefix + PixelCharacterAnimation.StandDown, controller!.DefaultState);
        }
    }
}
