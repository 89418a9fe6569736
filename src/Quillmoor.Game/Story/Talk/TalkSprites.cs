using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Story.Talk;

/// <summary>Atlas sprites by name for faces, pictures and signs.</summary>
internal static class TalkSprites
{
    public static Sprite? Get(string? name) => string.IsNullOrEmpty(name) ? null : SpriteLookup.Find(name);
}
