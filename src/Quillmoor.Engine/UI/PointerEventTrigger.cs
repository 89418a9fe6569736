/*
 * Pointer events reach code here as R3 streams, one subject per kind of event, created when that
 * kind is first asked for. The existence of a subject is the shared state: Handles reads it to say
 * which handler interfaces the object takes, and the explicit handlers push into it. The extension
 * methods put one trigger on a scene object and forward to it, so callers on the same object share
 * its subjects. Destroying the trigger ends the streams.
 */
using R3;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Pointer events of any object as streams (a plain image that reports presses, a touch
/// area that reports drags). It takes only the kinds someone asked for, so the others
/// bubble on to its parents.
/// </summary>
public sealed class PointerEventTrigger : Component, ISelectiveEventHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Null means nobody has asked for that kind. Nothing sets a field back to null, so a kind once
    /// asked for stays claimed even after its subscribers have gone.
    /// </summary>
    private Subject<PointerEventData>? _down, _up, _click, _exit, _beginDrag, _drag, _endDrag, _scroll;

    /// <summary>
    /// The call itself creates the subject, before anyone subscribes, so merely fetching the stream
    /// makes Handles answer true for this kind. Later calls return the same subject.
    /// </summary>
    public Observable<PointerEventData> OnPointerDownAsObservable() => _down ??= new();
    public Observable<PointerEventData> OnPointerUpAsObservable() => _up ??= new();
    public Observable<PointerEventData> OnPointerClickAsObservable() => _click ??= new();
    public Observable<PointerEventData> OnPointerExitAsObservable() => _exit ??= new();
    public Observable<PointerEventData> OnBeginDragAsObservable() => _beginDrag ??= new();
    public Observable<PointerEventData> OnDragAsObservable() => _drag ??= new();
    public Observable<PointerEventData> OnEndDragAsObservable() => _endDrag ??= new();
    public Observable<PointerEventData> OnScrollAsObservable() => _scroll ??= new();

    /// <summary>
    /// Compares exact interface types and answers false for one not listed. The three drag
    /// interfaces stand or fall together: if only OnDragAsObservable was called, begin and end are
    /// claimed as well, so one object receives the whole gesture. A new event kind needs a branch
    /// here as well as a field and a handler.
    /// </summary>
    public bool Handles(Type handlerInterface) =>
        handlerInterface == typeof(IPointerDownHandler) ? _down is not null :
        handlerInterface == typeof(IPointerUpHandler) ? _up is not null :
        handlerInterface == typeof(IPointerClickHandler) ? _click is not null :
        handlerInterface == typeof(IPointerExitHandler) ? _exit is not null :
        handlerInterface == typeof(IBeginDragHandler) ? _beginDrag is not null || _drag is not null || _endDrag is not null :
        handlerInterface == typeof(IDragHandler) ? _beginDrag is not null || _drag is not null || _endDrag is not null :
        handlerInterface == typeof(IEndDragHandler) ? _beginDrag is not null || _drag is not null || _endDrag is not null :
        handlerInterface == typeof(IScrollHandler) && _scroll is not null;

    /// <summary>
    /// The null check covers an event delivered for a kind nobody asked for; it is dropped.
    /// </summary>
    void IPointerDownHandler.OnPointerDown(PointerEventData e) => _down?.OnNext(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => _up?.OnNext(e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => _click?.OnNext(e);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => _exit?.OnNext(e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => _beginDrag?.OnNext(e);
    void IDragHandler.OnDrag(PointerEventData e) => _drag?.OnNext(e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => _endDrag?.OnNext(e);
    void IScrollHandler.OnScroll(PointerEventData e) => _scroll?.OnNext(e);

    /// <summary>
    /// Disposing an R3 subject also completes it, so subscribers see the end of the stream and need
    /// not watch for the object's destruction.
    /// </summary>
    protected internal override void OnDestroyed()
    {
        foreach (var s in new[] { _down, _up, _click, _exit, _beginDrag, _drag, _endDrag, _scroll }) s?.Dispose();
    }
}

/// <summary>Pointer streams on any object (the trigger is added on first use).</summary>
public static class PointerEventExtensions
{
    /// <summary>
    /// Reuses a trigger already on the object, so repeated calls never split subscribers over
    /// several triggers. The component is added when the stream is requested, not when it is
    /// subscribed to.
    /// </summary>
    private static PointerEventTrigger Trigger(SceneObject o) => o.GetOrAddComponent<PointerEventTrigger>();

    public static Observable<PointerEventData> OnPointerDownAsObservable(this SceneObject o) => Trigger(o).OnPointerDownAsObservable();
    public static Observable<PointerEventData> OnPointerUpAsObservable(this SceneObject o) => Trigger(o).OnPointerUpAsObservable();
    public static Observable<PointerEventData> OnPointerClickAsObservable(this SceneObject o) => Trigger(o).OnPointerClickAsObservable();
    public static Observable<PointerEventData> OnPointerExitAsObservable(this SceneObject o) => Trigger(o).OnPointerExitAsObservable();
    public static Observable<PointerEventData> OnBeginDragAsObservable(this SceneObject o) => Trigger(o).OnBeginDragAsObservable();
    public static Observable<PointerEventData> OnDragAsObservable(this SceneObject o) => Trigger(o).OnDragAsObservable();
    public static Observable<PointerEventData> OnEndDragAsObservable(this SceneObject o) => Trigger(o).OnEndDragAsObservable();
    public static Observable<PointerEventData> OnScrollAsObservable(this SceneObject o) => Trigger(o).OnScrollAsObservable();

    /// <summary>
    /// The component overloads go through the owning scene object, so a component and its object
    /// yield the same stream.
    /// </summary>
    public static Observable<PointerEventData> OnPointerDownAsObservable(this Component c) => c.SceneObject.OnPointerDownAsObservable();
    public static Observable<PointerEventData> OnPointerUpAsObservable(this Component c) => c.SceneObject.OnPointerUpAsObservable();
    public static Observable<PointerEventData> OnPointerClickAsObservable(this Component c) => c.SceneObject.OnPointerClickAsObservable();
    public static Observable<PointerEventData> OnPointerExitAsObservable(this Component c) => c.SceneObject.OnPointerExitAsObservable();
    public static Observable<PointerEventData> OnBeginDragAsObservable(this Component c) => c.SceneObject.OnBeginDragAsObservable();
    public static Observable<PointerEventData> OnDragAsObservable(this Component c) => c.SceneObject.OnDragAsObservable();
    public static Observable<PointerEventData> OnEndDragAsObservable(this Component c) => c.SceneObject.OnEndDragAsObservable();
    public static Observable<PointerEventData> OnScrollAsObservable(this Component c) => c.SceneObject.OnScrollAsObservable();
}

/// <summary>
/// Merging asks for both streams at once, so the object claims pointer-down and, through the drag
/// group, begin and end drag too, though those two are not passed on. Press at A and move to B and
/// C: the stream gives the down event at A, then one event per drag call.
/// </summary>
public static class PointerStreamExtensions
{
    /// <summary>Pointer-down and drag events of the node as one stream: a touch and every move of a swipe.</summary>
    public static Observable<PointerEventData> OnPointerDownAndDragAsObservable(this SceneObject o) =>
        Observable.Merge(o.OnPointerDownAsObservable(), o.OnDragAsObservable());
}
