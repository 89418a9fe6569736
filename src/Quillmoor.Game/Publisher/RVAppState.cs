namespace Quillmoor.Game.Publisher;

/// <summary>
/// Turns the engine's pause and focus notifications into the bus's background and focus events,
/// and runs the actions bound to them by name. A focus change counts only while the pause is on,
/// which is how the engine orders them: pause(true) before focus(false), focus(true) before pause(false).
/// </summary>
public class RVAppState : PauseFocusWatcher<RVAppState>
{
    private const string Tag = nameof(RVAppState);

    private readonly OrderedDictionary<string, Action?> OnGameInBackgroudEvents = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, Action?> OnGameIsFocusedEvents = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        GameEventMgr.Instance.Subscribe(TGlobalEvents.APP_ISBACKGROUND, OnGameInBackgroud, TEventLayer.LayerEnum.KERNEL_EVT);
        GameEventMgr.Instance.Subscribe(TGlobalEvents.APP_ISFOCUS, OnGameIsFocused, TEventLayer.LayerEnum.KERNEL_EVT);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.APP_ISBACKGROUND, OnGameInBackgroud, TEventLayer.LayerEnum.KERNEL_EVT);
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.APP_ISFOCUS, OnGameIsFocused, TEventLayer.LayerEnum.KERNEL_EVT);
        OnGameInBackgroudEvents.Clear();
        OnGameIsFocusedEvents.Clear();
    }

    public void Initialize() { }

    /// <summary>Runs the action whenever the game goes to the background; a name already bound gets the new action in place.</summary>
    public void BindEvent_OnGameInBackgroud(Action action, string eventName)
    {
        OnGameInBackgroudEvents[eventName] = action;
        PublisherLog.Info(Tag, "background action bound: " + eventName);
    }

    /// <summary>Runs the action whenever the game regains the focus after a pause.</summary>
    public void BindEvent_OnGameIsFocused(Action action, string eventName)
    {
        OnGameIsFocusedEvents[eventName] = action;
        PublisherLog.Info(Tag, "focus action bound: " + eventName);
    }

    public void UnBindEvent(string eventName)
    {
        OnGameInBackgroudEvents.Remove(eventName);
        OnGameIsFocusedEvents.Remove(eventName);
    }

    public void OnGameInBackgroud(int key, object[] paramList)
    {
        PublisherLog.Info(Tag, "[RVAppState]应用切入到了后台");
        foreach (var action in OnGameInBackgroudEvents.Values.ToArray()) action?.Invoke();
    }

    public void OnGameIsFocused(int key, object[] paramList)
    {
        PublisherLog.Info(Tag, "[RVAppState]应用回到了前台");
        foreach (var action in OnGameIsFocusedEvents.Values.ToArray()) action?.Invoke();
    }

    protected override void OnFocusNoted(bool focused)
    {
        if (!IsPause) return;
        GameEventMgr.Instance.Send(focused ? TGlobalEvents.APP_ISFOCUS : TGlobalEvents.APP_ISBACKGROUND, TEventLayer.LayerEnum.KERNEL_EVT);
    }
}
