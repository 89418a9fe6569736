namespace Quillmoor.Content.Art;

/// <summary>Every generated sprite. Each art set adds its sprites here (the UI kit first).</summary>
public static class ArtCatalog
{
    public static IEnumerable<ArtSprite> All() => UiKit.Sprites().Concat(TalkArt.Sprites()).Concat(WorkshopArt.Sprites());
}
