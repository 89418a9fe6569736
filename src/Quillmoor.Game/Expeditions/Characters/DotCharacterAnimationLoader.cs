using System.Globalization;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>Finds the frames of a dot character's animation in the atlas by their naming pattern.</summary>
public static class DotCharacterAnimationLoader
{
    public const string AnimationSpriteNameFormat = "ch_dot_{characterName}-ch_dot_{characterName}_{animationName}_{index}";

    public static string GetSpriteName(string animationName, string characterName, int index) =>
        AnimationSpriteNameFormat
            .Replace("{characterName}", characterName, StringComparison.Ordinal)
            .Replace("{animationName}", animationName, StringComparison.Ordinal)
            .Replace("{index}", index.ToString("00", CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Frames 0, 1, 2, ... up to the first index the atlas lacks; empty when frame 0 is missing.</summary>
    public static List<Sprite> Load(string characterName, string animationName)
    {
        var frames = new List<Sprite>();
        for (int index = 0; ; index++)
        {
            var sprite = SpriteManager.GetAtlasSprite(GetSpriteName(animationName, characterName, index));
            if (sprite is null) return frames;
            frames.Add(sprite);
        }
    }
}
