using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>Atlas sprites by name for faces, pictures and signs; an empty name is no sprite.</summary>
internal static class TalkSprites
{
    public static Sprite? Get(string? name) => string.IsNullOrEmpty(name) ? null : SpriteManager.GetAtlasSprite(name);
}
