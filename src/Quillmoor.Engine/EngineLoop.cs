using System.Numerics;

namespace Quillmoor.Engine;

/// <summary>
/// The frame loop. One frame runs these steps in this order:
/// 1 advance the clocks; 2 dispatch queued input; 3 start hooks of components created since
/// the last frame; 4 per-frame hooks, then per-frame callbacks; 5 due timers and delayed calls;
/// 6 the tween pass; 7 scene activation and the async-continuation pump; 8 deferred destruction;
/// 9 draw (only when FrameCount % RenderInterval == 0). Hosts (window, headless) call <see cref="Frame"/>.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private static EngineLoop? _current;

    private readonly Dictionary<FrameStep, List<Action>> _callbacks = new();
    private List<Component> _pendingStart = new();
    // the components one start step walks; swapped with the pending list so the step copies nothing
    private List<Component> _startBatch = new();
    private readonly List<Component> _updating = new();
    private readonly List<object> _destroyQueue = new();
    private readonly Queue<InputItem> _inputQueue = new();
    private readonly DrawList _drawList = new();
    private bool _quitHooksRan;
    private volatile bool _quitPosted;
    private int _renderIntervalThisFrame = 1;

    /// <summary>The running loop (one per process at a time).</summary>
    public static EngineLoop? Current => _current;

    public Clock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneSet Scenes { get; }
    public FrameLoopSynchronizationContext SyncContext { get; }
    public IInputDispatcher InputDispatcher { get; set; } = new BasicInputDispatcher();
    public IRenderer? Renderer { get; set; }
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public PointerState Pointer { get; } = new();

    public bool QuitRequested { get; private set; }
    public bool QuitCompleted => _quitHooksRan;
    public long DrawnFrames { get; private set; }
    /// <summary>Commands of the last drawn frame, the hidden ones included.</summary>
    public int LastDrawCommandCount { get; private set; }
    public DrawList LastDrawList => _drawList;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Raised when children are added, removed or reordered (layout groups listen).</summary>
    public event Action<SceneObject?>? HierarchyChanged;

    public EngineLoop()
    {
        if (_current is not null && !_current._disposed)
            throw new InvalidOperationException("an engine loop is already running; dispose it first");
        _current = this;
        App.ResetForNewLoop();
        Scheduler = new Scheduler(Clock);
        Scenes = new SceneSet(this);
        SyncContext = new FrameLoopSynchronizationContext(Environment.CurrentManagedThreadId);
        foreach (var init in Initializers.ToArray())
        {
            try { init(this); }
            catch (Exception e) { ErrorSink.Report(e); }
        }
    }

    private bool _disposed;

    /// <summary>Code that wires itself to every new loop (the reactive providers, the tween pass).</summary>
    public static List<Action<EngineLoop>> Initializers { get; } = new();

    /// <summary>Registers work at a step; disposing the result removes it.</summary>
    public IDisposable Register(FrameStep step, Action action)
    {
        if (!_callbacks.TryGetValue(step, out var list)) _callbacks[step] = list = new List<Action>();
        list.Add(action);
        return new Registration(() => list.Remove(action));
    }

    private sealed class Registration(Action remove) : IDisposable
    {
        private Action? _remove = remove;
        public void Dispose()
        {
            _remove?.Invoke();
            _remove = null;
        }
    }

    // the callbacks of one step, copied so that registering or removing meanwhile does not disturb the run;
    // kept between frames (a nested run, should one happen, copies into an array of its own)
    private Action?[] _callbackBuffer = Array.Empty<Action?>();

    private void RunCallbacks(FrameStep step)
    {
        if (!_callbacks.TryGetValue(step, out var list) || list.Count == 0) return;
        int count = list.Count;
        var buffer = _callbackBuffer.Length >= count ? _callbackBuffer : new Action?[Math.Max(count, _callbackBuffer.Length * 2)];
        _callbackBuffer = Array.Empty<Action?>();
        list.CopyTo(buffer!); // a list of actions fills an array that may hold none
        try
        {
            for (int i = 0; i < count; i++)
            {
                var a = buffer[i]!;
                buffer[i] = null;
                try { a(); }
                catch (Exception e) { ErrorSink.Report(e); }
                AllocationProbe.Note("callback", a);
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            _callbackBuffer = buffer;
        }
    }

    // ---- input queue -------------------------------------------------------------------

    public void QueuePointer(PointerPhase phase, Vector2 designPosition) =>
        _inputQueue.Enqueue(new InputItem(InputKind.Pointer) { Pointer = new PointerEvent(phase, designPosition) });
    public void QueueKey(Key key) => _inputQueue.Enqueue(new InputItem(InputKind.Key) { Key = key });
    public void QueueText(string text) => _inputQueue.Enqueue(new InputItem(InputKind.Text) { Text = text });
    /// <summary>An input method's pre-edit text and its cursor (an empty text: the composition ended).</summary>
    public void QueueComposition(string text, int cursor) =>
        _inputQueue.Enqueue(new InputItem(InputKind.Composition) { Text = text ?? "", Cursor = cursor });
    public void QueueWheel(Vector2 designPosition, float delta) =>
        _inputQueue.Enqueue(new InputItem(InputKind.Wheel) { Wheel = new WheelEvent(designPosition, delta) });
    public void QueuePause(bool paused) => _inputQueue.Enqueue(new InputItem(InputKind.Pause) { Flag = paused });
    public void QueueFocus(bool focused) => _inputQueue.Enqueue(new InputItem(InputKind.Focus) { Flag = focused });

    /// <summary>
    /// The application leaves (false) or returns to (true) the foreground: focus loss and
    /// minimising give pause(true) then focus(false), a return focus(true) then pause(false),
    /// so a listener of both sees the focus change while the pause is on.
    /// </summary>
    public void QueueForeground(bool inForeground)
    {
        if (inForeground)
        {
            QueueFocus(true);
            QueuePause(false);
        }
        else
        {
            QueuePause(true);
            QueueFocus(false);
        }
    }

    private enum InputKind { Pointer, Key, Text, Composition, Wheel, Pause, Focus }

    // one queued input of any kind, kept by value: a finger moving queues one every frame, and boxing it did not pay
    private readonly record struct InputItem(InputKind Kind)
    {
        public PointerEvent Pointer { get; init; }
        public Key Key { get; init; }
        public string? Text { get; init; }
        public int Cursor { get; init; }
        public WheelEvent Wheel { get; init; }
        public bool Flag { get; init; }
    }

    // ---- the frame ---------------------------------------------------------------------

    /// <summary>Runs one frame with the given real time step in seconds.</summary>
    public void Frame(double realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineLoop));
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            AllocationProbe.Mark();
            // 1
            _renderIntervalThisFrame = App.RenderInterval;
            Clock.Advance(realDelta);
            AllocationProbe.Note("clocks");
            RunCallbacks(FrameStep.AdvanceClocks);
            // 2
            DispatchInput();
            AllocationProbe.Note("input");
            RunCallbacks(FrameStep.DispatchInput);
            // 3
            RunStarts();
            RunCallbacks(FrameStep.Start);
            // 4
            RunUpdates();
            RunCallbacks(FrameStep.Update);
            // 5
            Scheduler.RunDue();
            AllocationProbe.Note("delayed calls");
            RunCallbacks(FrameStep.Timers);
            // 6
            RunCallbacks(FrameStep.Tweens);
            // 7
            Scenes.Tick();
            AllocationProbe.Note("scene activation");
            SyncContext.Pump();
            AllocationProbe.Note("async");
            RunCallbacks(FrameStep.Async);
            SyncContext.Pump();
            AllocationProbe.Note("async");
            // 8
            RunDestroys();
            AllocationProbe.Note("destroy");
            RunCallbacks(FrameStep.Destroy);
            // 9
            RunCallbacks(FrameStep.Draw);
            if (Clock.FrameCount % _renderIntervalThisFrame == 0) Draw();
            if (QuitRequested || _quitPosted) RunQuitHooks();
            AllocationProbe.Note("frame end");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>True when this frame's draw runs (the window host suppresses the others).</summary>
    public bool IsRenderFrame(long frame) => frame % Math.Max(1, App.RenderInterval) == 0;

    private void DispatchInput()
    {
        Pointer.WentDownThisFrame = false;
        Pointer.WentUpThisFrame = false;
        while (_inputQueue.Count > 0)
        {
            var item = _inputQueue.Dequeue();
            try
            {
                switch (item.Kind)
                {
                    case InputKind.Pointer:
                        var p = item.Pointer;
                        Pointer.Position = p.Position;
                        if (p.Phase == PointerPhase.Down) { Pointer.IsPressed = true; Pointer.WentDownThisFrame = true; }
                        if (p.Phase == PointerPhase.Up) { Pointer.IsPressed = false; Pointer.WentUpThisFrame = true; }
                        InputDispatcher.DispatchPointer(this, p);
                        break;
                    case InputKind.Key:
                        var k = item.Key;
                        if (k == Key.Escape && App.BackButtonLeavesApp)
                        {
                            if (App.BackButtonHandler is { } back) back();
                            else RequestQuit();
                        }
                        InputDispatcher.DispatchKey(this, k);
                        break;
                    case InputKind.Text:
                        InputDispatcher.DispatchText(this, item.Text!);
                        break;
                    case InputKind.Composition:
                        InputDispatcher.DispatchComposition(this, item.Text!, item.Cursor);
                        break;
                    case InputKind.Wheel:
                        InputDispatcher.DispatchWheel(this, item.Wheel);
                        break;
                    case InputKind.Pause:
                        DeliverPause(item.Flag);
                        break;
                    case InputKind.Focus:
                        DeliverFocus(item.Flag);
                        break;
                }
            }
            catch (Exception e) { ErrorSink.Report(e); }
        }
        try { InputDispatcher.EndOfInput(this); }
        catch (Exception e) { ErrorSink.Report(e); }
    }

    private void DeliverPause(bool paused)
    {
        if (App.IsPaused == paused) return;
        App.IsPaused = paused;
        foreach (var c in AllLiveComponents())
            if (c.IsActiveAndEnabled) SceneObject.Invoke(c, x => x.OnAppPause(paused));
    }

    private void DeliverFocus(bool focused)
    {
        if (App.IsFocused == focused) return;
        App.IsFocused = focused;
        foreach (var c in AllLiveComponents())
            if (c.IsActiveAndEnabled) SceneObject.Invoke(c, x => x.OnAppFocus(focused));
    }

    /// <summary>Every live component of the active scene and the persistent objects, in hierarchy order.</summary>
    public List<Component> AllLiveComponents()
    {
        var list = new List<Component>();
        foreach (var scene in SceneHub.LiveScenes())
        foreach (var root in scene.Roots.ToArray())
            list.AddRange(root.GetComponentsInChildren<Component>(includeInactive: true));
        return list;
    }

    internal void RegisterCreated(Component c)
    {
        _pendingStart.Add(c);
    }

    internal void Forget(Component c)
    {
        // Lists skip destroyed components; they are compacted at their next pass.
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart;
        _pendingStart = _startBatch;
        _startBatch = batch;
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                if (c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled)
                {
                    _pendingStart.Add(c); // starts when it first runs enabled
                    continue;
                }
                c.Started = true;
                _updating.Add(c);
                SceneObject.Invoke(c, static x => x.OnStarted());
                AllocationProbe.Note("start", c);
            }
        }
        finally { batch.Clear(); }
    }

    private void RunUpdates()
    {
        int count = _updating.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            SceneObject.Invoke(c, static x => x.OnFrame());
            AllocationProbe.Note("update", c);
        }
        _updating.RemoveAll(static c => c.IsDestroyed);
        AllocationProbe.Note("update list");
    }

    internal void QueueDestroy(object target)
    {
        if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    private void RunDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) SceneObject.DestroyNow(o);
                else if (t is Component c) Component.DestroyNow(c);
            }
        }
    }

    // ---- drawing -----------------------------------------------------------------------

    /// <summary>Roots of the live scenes in draw order: by sort order, scene roots before persistent ones on ties.</summary>
    public List<SceneObject> RootsInDrawOrder()
    {
        var list = new List<SceneObject>();
        RootsInDrawOrder(list);
        return list;
    }

    /// <summary>The same, into a list of the caller's (appended to).</summary>
    public void RootsInDrawOrder(List<SceneObject> into)
    {
        FillRootsInDrawOrder();
        foreach (var r in _orderedRoots) into.Add(r.Root);
    }

    private readonly List<(SceneObject Root, int Order, int Index)> _orderedRoots = new();
    private static readonly Comparison<(SceneObject Root, int Order, int Index)> ByDrawOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    // the draw walk runs every frame, so this one reuses its list
    private void FillRootsInDrawOrder()
    {
        _orderedRoots.Clear();
        int index = 0;
        var active = Scenes.ActiveScene;
        if (active is { IsLive: true })
            foreach (var root in active.Roots) _orderedRoots.Add((root, root.GetComponent<IDrawOrder>()?.SortOrder ?? 0, index++));
        foreach (var root in Scenes.Persistent.Roots) _orderedRoots.Add((root, root.GetComponent<IDrawOrder>()?.SortOrder ?? 0, index++));
        _orderedRoots.Sort(ByDrawOrder);
    }

    private DrawContext? _drawContext;

    /// <summary>
    /// Leave out what an opaque layer hides (on by default). Off, every layer is drawn as it
    /// lies: the picture is the same, only slower (comparisons and looking into a layer).
    /// </summary>
    public bool HideCoveredLayers { get; set; } = true;

    /// <summary>
    /// With <see cref="HideCoveredLayers"/>, also leave out what smaller opaque quads (a window's middle, a floor)
    /// hide of the quads beneath them, cutting those down to what shows (on by default; off for comparing).
    /// </summary>
    public bool CutOccludedQuads { get; set; } = true;

    /// <summary>
    /// A plain colour covering the whole canvas beneath everything (a wall) is left whole for the renderer, which fills
    /// the canvas with it as it clears (<see cref="DrawList.CoveredByPlainColour"/>; on by default, off for comparing).
    /// </summary>
    public bool PlainCoverAsClear { get; set; } = true;

    /// <summary>
    /// Builds the draw list without rendering it (screenshots and tests). Roots beneath the
    /// topmost canvas that declares itself opaque are not walked; within what is walked, the
    /// list marks the topmost quad that hides the whole canvas (<see cref="DrawList.FirstVisible"/>).
    /// </summary>
    public DrawList CollectDrawList()
    {
        _drawList.Clear();
        _drawList.Background = BackgroundColor;
        var ctx = _drawContext ??= new DrawContext(_drawList);
        ctx.Reset();
        FillRootsInDrawOrder();
        AllocationProbe.Note("draw order");
        int first = 0;
        for (int i = HideCoveredLayers ? _orderedRoots.Count - 1 : 0; i > 0; i--)
        {
            if (!DeclaresOpaque(_orderedRoots[i].Root)) continue;
            first = i;
            break;
        }
        for (int i = first; i < _orderedRoots.Count; i++) DrawObject(_orderedRoots[i].Root, ctx);
        _drawList.FindCover(UI.Canvas.DesignWidth, UI.Canvas.DesignHeight, HideCoveredLayers, CutOccludedQuads, PlainCoverAsClear);
        AllocationProbe.Note("cover");
        return _drawList;
    }

    /// <summary>An active root whose canvas says it hides everything beneath, and that no alpha group fades.</summary>
    private static bool DeclaresOpaque(SceneObject root)
    {
        if (!root.ActiveSelf || root.IsDestroyed) return false;
        bool opaque = false;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UI.Canvas { Opaque: true }) opaque = true;
            else if (c is UI.CanvasGroup { Alpha: < 1f }) return false;
        }
        return opaque;
    }

    private static void DrawObject(SceneObject o, DrawContext ctx)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        int scopes = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawScope s && comps[i].Enabled && !comps[i].IsDestroyed) { s.BeginScope(ctx); scopes++; AllocationProbe.Note("scope", comps[i]); }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDrawable d || !comps[i].Enabled || comps[i].IsDestroyed) continue;
            int start = ctx.List.Commands.Count;
            d.Draw(ctx);
            if (ctx.List.RecordSources && ctx.List.Commands.Count > start) ctx.List.Sources.Add((comps[i], start, ctx.List.Commands.Count));
            AllocationProbe.Note("draw", comps[i]);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], ctx);
        if (scopes > 0)
        {
            for (int i = comps.Count - 1; i >= 0; i--)
                if (comps[i] is IDrawScope s && comps[i].Enabled && !comps[i].IsDestroyed) { s.EndScope(ctx); AllocationProbe.Note("scope end", comps[i]); }
        }
    }

    private void Draw()
    {
        CollectDrawList();
        LastDrawCommandCount = _drawList.Count;
        DrawnFrames++;
        AllocationProbe.Note("draw walk");
        try { Renderer?.Render(_drawList); }
        catch (Exception e) { ErrorSink.Report(e); }
        AllocationProbe.Note("render", Renderer);
    }

    /// <summary>The topmost pointer target under a design point, in draw order.</summary>
    public Component? PickTopmost(Vector2 point)
    {
        Component? hit = null;
        FillRootsInDrawOrder();
        foreach (var (root, _, _) in _orderedRoots.ToArray()) Pick(root, point, ref hit);
        return hit;
    }

    private static void Pick(SceneObject o, Vector2 point, ref Component? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is IPointerTarget t && c.IsActiveAndEnabled && t.HitTest(point)) hit = c;
        foreach (var child in o.Children) Pick(child, point, ref hit);
    }

    // ---- application events ------------------------------------------------------------

    /// <summary>Quits at the end of this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Asks for a quit from any thread (a signal handler): the frame in progress, or the next one, runs to its end
    /// and then the quit hooks run on the loop's own thread, as for <see cref="RequestQuit"/>.
    /// </summary>
    public void PostQuit() => _quitPosted = true;

    /// <summary>Whether a quit was posted from another thread and has not run yet.</summary>
    public bool QuitPosted => _quitPosted && !_quitHooksRan;

    /// <summary>Runs the quit hooks once (window close calls this directly).</summary>
    public void RunQuitHooks()
    {
        QuitRequested = true;
        if (_quitHooksRan) return;
        _quitHooksRan = true;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            foreach (var c in AllLiveComponents())
                if (c.IsActiveAndEnabled) SceneObject.Invoke(c, static x => x.OnAppQuit());
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    internal void RaiseHierarchyChanged(SceneObject? parent) => HierarchyChanged?.Invoke(parent);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var root in Scenes.ActiveScene?.Roots.ToArray() ?? Array.Empty<SceneObject>()) SceneObject.DestroyNow(root);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) SceneObject.DestroyNow(root);
        Disposing?.Invoke();
        if (_current == this) _current = null;
    }

    /// <summary>Raised when the loop is torn down (static services reset here).</summary>
    public static event Action? Disposing;
}
