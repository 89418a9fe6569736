using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Publisher;

namespace Quillmoor.Game.Tests.Publisher;

public sealed class EventBusTests : PublisherFixture
{
    private enum Edge { Last = 65535, Over = 65536, Negative = -1 }

    private static GameEventMgr Bus => GameEventMgr.Instance;

    [Fact]
    public void App_events_reach_only_their_own_listeners()
    {
        var app = RVAppState.Instance;
        var ran = new List<string>();
        app.BindEvent_OnGameInBackgroud(() => ran.Add("background"), "a");
        app.BindEvent_OnGameIsFocused(() => ran.Add("focus"), "a");
        app.BindEvent_OnGameIsFocused(() => ran.Add("focus, rebound"), "b");
        app.BindEvent_OnGameIsFocused(() => ran.Add("focus, replaced"), "b");

        Assert.True(Bus.Send(TGlobalEvents.APP_ISFOCUS, TEventLayer.LayerEnum.KERNEL_EVT));
        Assert.Equal(new[] { "focus", "focus, replaced" }, ran);
        Assert.Contains("[RVAppState]应用回到了前台", Logs);
        Assert.DoesNotContain("[RVAppState]应用切入到了后台", Logs);

        app.UnBindEvent("a");
        ran.Clear();
        Bus.Send(TGlobalEvents.APP_ISBACKGROUND, TEventLayer.LayerEnum.KERNEL_EVT);
        Bus.Send(TGlobalEvents.APP_ISFOCUS, TEventLayer.LayerEnum.KERNEL_EVT);
        Assert.Equal(new[] { "focus, replaced" }, ran);
    }

    [Fact]
    public void One_event_number_on_two_layers_makes_two_lists_and_a_duplicate_is_refused()
    {
        var heard = new List<int>();
        OnEvent audio = (key, _) => heard.Add(key);
        OnEvent ui = (key, _) => heard.Add(-key);
        Assert.True(Bus.Subscribe(TGlobalEvents.PAUSE_GAME, audio, TEventLayer.LayerEnum.AUDIO_EVT));
        Assert.False(Bus.Subscribe(TGlobalEvents.PAUSE_GAME, audio, TEventLayer.LayerEnum.AUDIO_EVT));
        Assert.Contains("[GameEventMgr]Already Register Same Event:PAUSE_GAME", Logs);
        Assert.True(Bus.Subscribe(TGlobalEvents.PAUSE_GAME, ui, TEventLayer.LayerEnum.UI_EVT));

        Bus.Send(TGlobalEvents.PAUSE_GAME, TEventLayer.LayerEnum.AUDIO_EVT);
        Bus.Send(TGlobalEvents.PAUSE_GAME, TEventLayer.LayerEnum.UI_EVT);
        // listeners get the combined key: layer × 65536 + event number
        Assert.Equal(new[] { 2 * 65536 + 1000, -(1 * 65536 + 1000) }, heard);
        Assert.False(Bus.Send(TGlobalEvents.LIVE_GAME, TEventLayer.LayerEnum.AUDIO_EVT)); // nobody listens
    }

    [Fact]
    public void Event_numbers_stop_at_65535_so_no_layer_reaches_into_the_next()
    {
        var heard = new List<string>();
        Assert.True(Bus.Subscribe(Edge.Last, (_, _) => heard.Add("65535"), TEventLayer.LayerEnum.KERNEL_EVT));
        Assert.False(Bus.Subscribe(Edge.Over, (_, _) => heard.Add("65536"), TEventLayer.LayerEnum.KERNEL_EVT));
        Assert.False(Bus.Subscribe(Edge.Negative, (_, _) => heard.Add("-1"), TEventLayer.LayerEnum.UI_EVT));
        Assert.Contains("[GameEventMgr]键值超出TEventLayer的极限范围:Over", Logs);
        Assert.True(Bus.Subscribe((TGlobalEvents)0, (_, _) => heard.Add("UI 0"), TEventLayer.LayerEnum.UI_EVT));

        Assert.False(Bus.Send(Edge.Over, TEventLayer.LayerEnum.KERNEL_EVT));
        Bus.CleanUp(TEventLayer.LayerEnum.KERNEL_EVT);
        Assert.False(Bus.Send(Edge.Last, TEventLayer.LayerEnum.KERNEL_EVT));
        Assert.True(Bus.Send((TGlobalEvents)0, TEventLayer.LayerEnum.UI_EVT)); // the next layer's event 0 survives
        Assert.Equal(new[] { "UI 0" }, heard);
    }

    [Fact]
    public void The_walk_goes_on_past_a_listener_that_removes_itself_and_reaches_one_added_during_it()
    {
        var heard = new List<string>();
        OnEvent first = null!, late = (_, _) => heard.Add("late");
        first = (_, _) =>
        {
            heard.Add("first");
            Bus.Unsubscribe(TGlobalEvents.UI_LOCALIZE, first, TEventLayer.LayerEnum.UI_EVT);
        };
        OnEvent last = (_, _) =>
        {
            heard.Add("last");
            Bus.Subscribe(TGlobalEvents.UI_LOCALIZE, late, TEventLayer.LayerEnum.UI_EVT);
        };
        Bus.Subscribe(TGlobalEvents.UI_LOCALIZE, first, TEventLayer.LayerEnum.UI_EVT);
        Bus.Subscribe(TGlobalEvents.UI_LOCALIZE, (_, _) => heard.Add("second"), TEventLayer.LayerEnum.UI_EVT);
        Bus.Subscribe(TGlobalEvents.UI_LOCALIZE, last, TEventLayer.LayerEnum.UI_EVT);

        Bus.Send(TGlobalEvents.UI_LOCALIZE, TEventLayer.LayerEnum.UI_EVT);
        Assert.Equal(new[] { "first", "second", "last", "late" }, heard);
        heard.Clear();
        Bus.Send(TGlobalEvents.UI_LOCALIZE, TEventLayer.LayerEnum.UI_EVT);
        Assert.Equal(new[] { "second", "last", "late" }, heard);
    }

    [Fact]
    public void Minimising_sends_background_and_saves_the_preferences_and_a_return_sends_focus()
    {
        var app = RVAppState.Instance;
        XPrefsStore.SetInt("inst_interval", 30);
        var ran = new List<string>();
        app.BindEvent_OnGameInBackgroud(() => ran.Add("background"), "t");
        app.BindEvent_OnGameIsFocused(() => ran.Add("focus"), "t");
        Step();

        Host.LeaveForeground();
        Step();
        Assert.True(File.Exists(XPrefsStore.GetSavePath()));
        Host.ReturnToForeground();
        Step();
        Assert.Equal(new[] { "background", "focus" }, ran);
    }

    [Fact]
    public void A_focus_change_without_a_pause_sends_nothing()
    {
        var app = RVAppState.Instance;
        var ran = new List<string>();
        app.BindEvent_OnGameIsFocused(() => ran.Add("focus"), "t");
        app.BindEvent_OnGameInBackgroud(() => ran.Add("background"), "t");
        Host.Loop.QueueFocus(false);
        Step();
        Host.Loop.QueueFocus(true);
        Step();
        Assert.Empty(ran);
    }

    [Fact]
    public void The_ad_pause_halts_the_listed_sources_and_brings_them_back_at_normal_speed()
    {
        var audio = new RecordingAudioBackend();
        Host.Loop.Audio = audio;
        var bgm = new AudioSource(MusicChannel.Bgm) { Pitch = 0.8f };
        var ambient = new AudioSource(MusicChannel.Ambient);
        var pause = new SceneObject("Sounds").AddComponent<SoundPauseComponents>();
        pause.CAudiosources = new AudioSource?[] { bgm, null, ambient };

        ZodedavarIvozir.SetGamePauseActive(true);
        Assert.Equal((0f, 0f), (bgm.Pitch, ambient.Pitch));
        ZodedavarIvozir.SetGamePauseActive(false);
        Assert.Equal((1f, 1f), (bgm.Pitch, ambient.Pitch));
        Assert.Contains("[SoundPauseComponents]SoundPauseEvents::SEND_GAME_PAUSE", Logs);

        SceneObject.DestroyNow(pause.SceneObject); // gone with its scene: it no longer listens
        ZodedavarIvozir.SetGamePauseActive(true);
        Assert.Equal(1f, bgm.Pitch);
        ZodedavarIvozir.SetGamePauseActive(false);
    }
}
