namespace Quillmoor.Game.Services;

/// <summary>The platform's rewarded-video layer, as far as the game asks it.</summary>
public interface IRewardedAdBackend
{
    /// <summary>A rewarded video is loaded and ready to show.</summary>
    bool IsRewardReady { get; }
}
