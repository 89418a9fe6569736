namespace Quillmoor.Engine.Reactive;

public static class ReactiveExtensions
{
    /// <summary>
    /// Disposes the subscription when the component is destroyed (at once when it already is).
    /// A deferred destroy disposes it in the destruction step of the frame.
    /// </summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed)
        {
            disposable.Dispose();
            return disposable;
        }
        component.DestroyCancellationToken.Register(static d => ((IDisposable)d!).Dispose(), disposable);
        return disposable;
    }
}
