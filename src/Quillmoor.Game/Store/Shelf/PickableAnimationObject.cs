namespace Quillmoor.Game.Store.Shelf;

/// <summary>A pickable image that flies off when picked and tells when its flight ended.</summary>
public abstract class PickableAnimationObject : PickableImage
{
    protected readonly Subject<int> _onPickAnimationFinished = new();
    protected readonly Subject<Unit> _onWillDestroy = new();

    public Observable<int> OnPickAnimationFinished => _onPickAnimationFinished;

    public Observable<Unit> OnWillDestroy => _onWillDestroy;

    protected override void OnDestroyed()
    {
        _onPickAnimationFinished.Dispose();
        _onWillDestroy.Dispose();
    }
}
