using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>Atlas sprites by name for faces, pictures and signs; an empty name is no sprite.</summary>
internal static class TalkSprites
{
    /// <summary>Pictures looked up before the atlases (tests bring their own speakers' pictures).</summary>
    public static Func<string, Sprite?>? Extra { get; set; }

    public static Sprite? Get(string? name) =>
        string.IsNullOrEmpty(name) ? null : Extra?.Invoke(name) ?? SpriteManager.GetAtlasSprite(name);
}
