namespace Quillmoor.Game.Publisher;

/// <summary>A publisher singleton: told once, right after <see cref="SingletonCreator"/> made it.</summary>
public interface ISingleton
{
    void OnSingletonInit();
}
