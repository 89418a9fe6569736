/*
 * Builds the settings popup and carries each choice made in it to the save. Build methods assemble
 * the node tree and then fill the components' fields; a component is added before those fields
 * exist, so each OnCreated returns early while they are null and does its wiring only on a node
 * that already has them. In the window, a tab that turns on picks the page with the same category
 * number. The sound page writes slider values to the save, while the two choice pages share a
 * generic base that saves the pressed choice, runs its action and redraws the check from the saved
 * value.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;
using static Quillmoor.Game.Frame.UI.WidgetKit;
using PowerSaveType = Quillmoor.Game.Model.Save.SaveDataConfig.PowerSaveType;
using WallPaperType = Quillmoor.Game.Model.Save.SaveDataConfig.WallPaperType;

namespace Quillmoor.Game.Home.Hub;

/// <summary>The settings window: a row of tabs, one page shown at a time. Every change applies at once.</summary>
public class ConfigWindow : PopupWindowBase
{
    /// <summary>
    /// The numbers are tab positions: OnCreated casts a tab's index to this type, so the values
    /// must stay 0 to 3 in the order in which Build makes the tabs.
    /// </summary>
    public enum Category
    {
        Sound = 0,
        LocalNotification = 1,
        PowerSave = 2,
        Others = 3,
    }

    public const string TemplatePath = "Prefabs/ConfigWindow";
    public static readonly Vector2 WindowSize = new(640, 860);

    /// <summary>
    /// In category order, as filled by Build; the index of a tab is all that ties it to its page.
    /// </summary>
    internal readonly List<Toggle> _tabs = new();
    internal SceneObject? _soundConfig;
    internal SceneObject? _localNotificationConfig;
    internal SceneObject? _powerSaveConfig;
    internal SceneObject? _othersConfig;
    /// <summary>
    /// Holds only the pages that exist. Being empty also serves as the sign that it has not been
    /// filled yet.
    /// </summary>
    private readonly Dictionary<Category, SceneObject> _categoryConfigMap = new();
    /// <summary>
    /// False while OnCreated subscribes to the tabs, which keeps the paging sound from playing for
    /// the tab that is already on.
    /// </summary>
    private bool _isSetup;

    public IReadOnlyList<Toggle> Tabs => _tabs;

    /// <summary>
    /// Fills the map first, so it can be asked before any tab has been used; a category without a
    /// page gives null.
    /// </summary>
    public SceneObject? PageOf(Category category)
    {
        InitializeIfNeeded();
        return _categoryConfigMap.GetValueOrDefault(category);
    }

    /// <summary>
    /// The map is filled before the tabs are subscribed, because the tab that is on calls
    /// SetCategory during the subscription itself.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (_soundConfig is null) return; // the template's own build, before its fields are set
        InitializeIfNeeded();
        for (int i = 0; i < _tabs.Count; i++)
        {
            // Tab 2, for example, becomes PowerSave. The local is declared inside the loop so that
            // each handler keeps its own category.
            var category = (Category)i;
            // the tab that is on in the template picks its page during creation, silently
            _tabs[i].ValueAsObservable().Where(on => on).Subscribe(_ =>
            {
                // Only a change to on gets here, so moving from one tab to another gives one sound
                // and one page switch, although two toggles change.
                if (_isSetup) QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging);
                SetCategory(category);
            }).AddTo(this);
        }
        // Set only after the last subscription; set any earlier, opening the window could sound
        // like a page turn.
        _isSetup = true;
    }

    public void InitializeIfNeeded()
    {
        // The first call that finds at least one page settles the map for good. A page field
        // assigned after that is not picked up, so all the fields have to be set before the first
        // call.
        if (_categoryConfigMap.Count > 0) return;
        if (_soundConfig is not null) _categoryConfigMap[Category.Sound] = _soundConfig;
        if (_localNotificationConfig is not null) _categoryConfigMap[Category.LocalNotification] = _localNotificationConfig;
        if (_powerSaveConfig is not null) _categoryConfigMap[Category.PowerSave] = _powerSaveConfig;
        if (_othersConfig is not null) _categoryConfigMap[Category.Others] = _othersConfig;
    }

    public void SetCategory(Category category)
    {
        InitializeIfNeeded();
        // Goes through every page rather than just the old and the new one, so the result doesn't
        // depend on what was shown before. A category that has no page leaves all of them hidden.
        foreach (var (kind, page) in _categoryConfigMap) page.SetActive(kind == category);
    }

    public static ConfigWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<ConfigWindow>(TemplatePath, parent);

    /// <summary>The four tabs in a row under the title, the pages below them; the sound page is on.</summary>
    internal static SceneObject Build()
    {
        // Adding the window component runs its OnCreated while _soundConfig is still null; the
        // fields of self are filled in below.
        var (root, body, _, _) = Popup<ConfigWindow>("ConfigWindow", WindowSize, new Vector2(0, 20), "ConfigWindow/Title".Localized(), true, out var self);
        // The row's height in the body is 860 / 2 - 120 = 310.
        var tabs = Ui.Create("Tabs", body, new Vector2(600, 72), new Vector2(0, WindowSize.Y / 2 - 120)).SceneObject;
        var group = tabs.AddComponent<ToggleGroup>();
        // Listed in the order of Category; a caption moved here without its number there would
        // open the wrong page.
        string[] captions = { "ConfigWindow/Sound", "ConfigWindow/Notification", "ConfigWindow/PowerSave", "ConfigWindow/Others" };
        for (int i = 0; i < captions.Length; i++)
        {
            // The centres fall at -225, -75, 75 and 225. With a step of 150 and a tab width of
            // 144, neighbours are 6 apart and the row fits its 600.
            var tab = Tab(tabs, $"Tab{i}", captions[i].Localized(), new Vector2(-225 + 150 * i, 0));
            tab.Group = group;
            // Only the first tab starts on, which has to agree with the page chosen at the end of
            // this method.
            tab.IsOn = i == 0;
            self._tabs.Add(tab);
        }
        var pages = Ui.Create("Pages", body, new Vector2(600, 620), new Vector2(0, -90)).SceneObject;
        self._soundConfig = SoundConfig.Build(pages);
        var notification = Ui.Create("LocalNotificationConfig", pages, new Vector2(600, 620)).SceneObject;
        // The page is an empty holder filled from a template of its own. If that template isn't
        // found the holder stays empty, but the tab still has a page to show.
        Resources.Load<Template>(LocalNotificationConfig.TemplatePath)?.Instantiate(notification);
        self._localNotificationConfig = notification;
        self._powerSaveConfig = PowerSaveConfig.Build(pages);
        // The wallpaper choices are all that the Others tab shows.
        self._othersConfig = WallPaperConfig.Build(pages);
        // Must come after all four page fields are set, since this call fills the map. It also
        // switches off the three pages that are not the sound page.
        self.SetCategory(Category.Sound);
        return root;
    }

    private static Toggle Tab(SceneObject parent, string name, string caption, Vector2 position)
    {
        var size = new Vector2(144, 68);
        var frame = Image(parent, name, "tab_normal", size, position);
        // The toggle sits on the frame image, so the picture and label laid over it don't take
        // raycasts and a press reaches the frame. The lit picture is the toggle's graphic and
        // stands for the on state in place of a tint.
        var toggle = frame.SceneObject.AddComponent<Toggle>();
        toggle.UseTint = false;
        var lit = Image(frame.SceneObject, "Selected", "tab_selected", size, Vector2.Zero);
        lit.RaycastTarget = false;
        toggle.Graphic = lit;
        var label = Label(frame.SceneObject, "Label", caption, 24, Brown, size, Vector2.Zero, weight: FontWeight.Bold);
        label.RaycastTarget = false;
        return toggle;
    }

    /// <summary>A page's choice button with its check mark (hidden) that pops when chosen.</summary>
    internal static Button Choice(SceneObject parent, string name, string caption, float y)
    {
        var button = Button(parent, name, "button_secondary", new Vector2(440, 92), new Vector2(0, y), caption, Brown, 28);
        var check = Image(button.SceneObject, "Check", "check_on", new Vector2(52, 52), new Vector2(-180, 0));
        check.RaycastTarget = false;
        // SetCheckedButton finds the mark by this component, not by its name; without it the
        // button would never show a check.
        check.SceneObject.AddComponent<TransformPopper>();
        check.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// The caption is 60 high around 260, so it ends at 230; the highest choice button, 92 high
    /// around 140, reaches 186 and stays clear of it.
    /// </summary>
    internal static SceneObject Page(SceneObject parent, string name, string caption)
    {
        var page = Ui.Create(name, parent, new Vector2(600, 620)).SceneObject;
        Label(page, "Caption", caption, 26, SoftBrown, new Vector2(560, 60), new Vector2(0, 260));
        return page;
    }

    /// <summary>Marks the chosen button's check and clears the others; animated, the mark pops.</summary>
    internal static void SetCheckedButton(IReadOnlyList<Button> buttons, Button chosen, bool animated)
    {
        foreach (var button in buttons)
        {
            // Unchecked marks are inactive, so the search has to include inactive nodes or a
            // hidden mark could never be shown again. A button without a mark is skipped.
            var popper = button.SceneObject.GetComponentsInChildren<TransformPopper>(includeInactive: true, includeSelf: false).FirstOrDefault();
            if (popper is null) continue;
            // The mark is switched on before it pops, so the animation plays on a visible node.
            popper.SceneObject.SetActive(button == chosen);
            if (button == chosen && animated) popper.Pop();
        }
    }
}

/// <summary>The music and effect volumes, 0 to 1, with a reset to the middle.</summary>
public class SoundConfig : CustomBehaviour
{
    public const float DefaultVolume = 0.5f;

    internal Slider? _bgmSlider;
    internal Slider? _seSlider;
    internal Button? _volumeResetButton;

    public Slider? BgmSlider => _bgmSlider;
    public Slider? SeSlider => _seSlider;
    public Button? VolumeResetButton => _volumeResetButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Both sliders are needed to go on; the reset button may be missing.
        if (_bgmSlider is null || _seSlider is null) return;
        // The saved volumes are put on the sliders before the handlers below are attached, so
        // opening the page writes nothing to the save.
        UpdateDisplay();
        // Each slider change goes straight into the save value; this class passes no volume to the
        // audio manager itself.
        _bgmSlider.OnValueChanged.Subscribe(v => Save.Config.BgmVolume.Value = v).AddTo(this);
        _seSlider.OnValueChanged.Subscribe(v => Save.Config.SeVolume.Value = v).AddTo(this);
        _volumeResetButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click);
            ResetVolumes();
        }).AddTo(this);
    }

    /// <summary>
    /// Copies the save to the sliders without notifying, so a refresh doesn't come back as a change
    /// made by the player. The upper limit is set before the value it has to hold.
    /// </summary>
    public void UpdateDisplay()
    {
        if (_bgmSlider is not null)
        {
            _bgmSlider.MaxValue = 1;
            _bgmSlider.SetValueWithoutNotify(Save.Config.BgmVolume.Value);
        }
        if (_seSlider is not null)
        {
            _seSlider.MaxValue = 1;
            _seSlider.SetValueWithoutNotify(Save.Config.SeVolume.Value);
        }
    }

    public void ResetVolumes()
    {
        Save.Config.BgmVolume.Value = DefaultVolume;
        Save.Config.SeVolume.Value = DefaultVolume;
        // The sliders don't follow the save by themselves; without this they would keep showing
        // the old volumes after a reset.
        UpdateDisplay();
    }

    internal static SceneObject Build(SceneObject parent)
    {
        var page = ConfigWindow.Page(parent, "SoundConfig", "ConfigWindow/SoundCaption".Localized());
        // The component comes before its sliders, so its OnCreated does nothing here.
        var config = page.AddComponent<SoundConfig>();
        config._bgmSlider = VolumeSlider(page, "BgmSlider", "ConfigWindow/Bgm".Localized(), 140);
        config._seSlider = VolumeSlider(page, "SeSlider", "ConfigWindow/Se".Localized(), -20);
        config._volumeResetButton = Button(page, "VolumeResetButton", "button_secondary", new Vector2(260, 84), new Vector2(0, -200),
            "ConfigWindow/Reset".Localized(), Brown, 28);
        return page;
    }

    private static Slider VolumeSlider(SceneObject parent, string name, string caption, float y)
    {
        Label(parent, name + "Caption", caption, 28, Brown, new Vector2(440, 44), new Vector2(0, y + 50), TextAlign.Left, weight: FontWeight.Bold);
        var track = Image(parent, name, "slider_track", new Vector2(440, 24), new Vector2(0, y));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.UseTint = false;
        // The fill is created with zero size and then stretched, so it takes its extent from this
        // area, which is 5 narrower than the track on each side.
        var fillArea = Ui.Create("FillArea", track.SceneObject, new Vector2(430, 16));
        var fill = Image(fillArea.SceneObject, "Fill", "gauge_fill_orange", Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        slider.FillRect = fill.RectTransform;
        // This area ends 20 inside the track on each side: a knob 48 wide centred at its end
        // reaches 200 + 24 = 224, just 4 past the track's edge at 220.
        var area = Ui.Create("HandleArea", track.SceneObject, new Vector2(400, 24));
        var handle = Image(area.SceneObject, "Handle", "slider_knob", new Vector2(48, 48), Vector2.Zero);
        handle.RaycastTarget = false;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        return slider;
    }
}

/// <summary>
/// A settings page of choices of which one is checked: a press sounds, saves its choice, applies it and moves the
/// check (popping). The buttons come from the page's template, in the page's order.
/// </summary>
public abstract class ChoiceConfigBase<TChoice> : CustomBehaviour where TChoice : struct, Enum
{
    /// <summary>The heights of the choices on a page, from the top.</summary>
    internal static readonly float[] ChoiceRows = { 140, 20, -100 };

    /// <summary>
    /// The buttons among which the check moves, in the order of Choices. It is empty until
    /// OnCreated has found all of them, and until then SetCheckedButton marks nothing.
    /// </summary>
    private protected readonly List<Button> _buttons = new();

    /// <summary>The saved setting the page edits.</summary>
    private protected abstract SaveDataBase.SaveValue<TChoice> Setting { get; }

    /// <summary>Each button with the choice it stands for and what choosing it does besides saving.</summary>
    private protected abstract (Button? Button, TChoice Choice, Action Apply)[] Choices { get; }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Choices builds a new array at each access, so one copy is kept for the null check, the
        // list and the subscriptions.
        var choices = Choices;
        if (choices.Any(c => c.Button is null)) return;
        _buttons.Clear();
        _buttons.AddRange(choices.Select(c => c.Button!));
        // Shows the saved choice without a pop. It needs the list filled above, and it throws when
        // the saved value matches no button, in which case no button gets subscribed.
        UpdateDisplay(false);
        // The actions are only attached here, not run: opening the page doesn't apply the saved
        // setting again.
        foreach (var (button, choice, apply) in choices) Subscribe(button!, choice, apply);
    }

    private void Subscribe(Button button, TChoice choice, Action apply) =>
        button.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click);
            // Saved before the action and the redraw, because UpdateDisplay reads the choice back
            // from the setting rather than from the button.
            Setting.Value = choice;
            apply();
            UpdateDisplay(true);
        }).AddTo(this);

    public void UpdateDisplay(bool animated)
    {
        var saved = Setting.Value;
        foreach (var (button, choice, _) in Choices)
        {
            // A type parameter limited to enums has no == operator, hence the comparer. With On
            // saved, the power page passes over Off and stops at the second entry, whose button
            // gets the check.
            if (!EqualityComparer<TChoice>.Default.Equals(choice, saved)) continue;
            SetCheckedButton(button!, animated);
            return;
        }
        // Reached when no entry equals the saved value, so an enum value added without a button
        // here fails loudly instead of leaving the page with no check.
        throw new ArgumentOutOfRangeException(typeof(TChoice).Name, saved, "not a choice of this page");
    }

    /// <summary>
    /// Moves only the mark; the setting and its action are left alone.
    /// </summary>
    public void SetCheckedButton(Button button, bool animated) => ConfigWindow.SetCheckedButton(_buttons, button, animated);

    /// <summary>The page with its caption and the component, and a choice button for each (name, caption) one under the other.</summary>
    internal static Button[] BuildPage<TConfig>(SceneObject parent, string name, string captionTerm, out SceneObject page, out TConfig config,
        params (string Name, string CaptionTerm)[] choices) where TConfig : ChoiceConfigBase<TChoice>, new()
    {
        page = ConfigWindow.Page(parent, name, captionTerm.Localized());
        // OnCreated runs here with the button fields still null and returns early; the caller
        // assigns them from the returned array.
        config = page.AddComponent<TConfig>();
        var buttons = new Button[choices.Length];
        // There are three rows, so a fourth choice would go past the end of ChoiceRows and throw
        // unless a height is added.
        for (int i = 0; i < choices.Length; i++) buttons[i] = ConfigWindow.Choice(page, choices[i].Name, choices[i].CaptionTerm.Localized(), ChoiceRows[i]);
        return buttons;
    }
}

/// <summary>Power saving: every frame drawn, every third, or left to the automatic control.</summary>
public class PowerSaveConfig : ChoiceConfigBase<PowerSaveType>
{
    internal Button? _offButton;
    internal Button? _onButton;
    internal Button? _autoButton;

    public Button? OffButton => _offButton;
    public Button? OnButton => _onButton;
    public Button? AutoButton => _autoButton;

    private protected override SaveDataBase.SaveValue<PowerSaveType> Setting => Save.Config.PowerSave;

    /// <summary>
    /// Each access reads the button fields afresh, which lets Build fill them after the component
    /// was added. Every saved value needs an entry, or UpdateDisplay throws.
    /// </summary>
    private protected override (Button? Button, PowerSaveType Choice, Action Apply)[] Choices =>
    [
        (_offButton, PowerSaveType.Off, () => FrameRateSetter.SetRenderFrameRate(FrameRateSetter.Rate.High)),
        (_onButton, PowerSaveType.On, () => FrameRateSetter.SetRenderFrameRate(FrameRateSetter.Rate.Low)),
        // Auto: the rendering-rate control acts while the setting says so
        (_autoButton, PowerSaveType.Auto, () => { }),
    ];

    internal static SceneObject Build(SceneObject parent)
    {
        // The buttons come back in the order of the names given, and the fields are assigned by
        // position: Off at the top, On, then Auto. Reordering one side alone would bind a caption
        // to another choice.
        var buttons = BuildPage<PowerSaveConfig>(parent, "PowerSaveConfig", "ConfigWindow/PowerSaveCaption", out var page, out var config,
            ("OffButton", "ConfigWindow/PowerSaveOff"), ("OnButton", "ConfigWindow/PowerSaveOn"), ("AutoButton", "ConfigWindow/PowerSaveAuto"));
        (config._offButton, config._onButton, config._autoButton) = (buttons[0], buttons[1], buttons[2]);
        return page;
    }
}

/// <summary>The wallpaper behind every scene: the pattern, the scrolling pattern or black.</summary>
public class WallPaperConfig : ChoiceConfigBase<WallPaperType>
{
    internal Button? _patternButton;
    internal Button? _patternScrollButton;
    internal Button? _blackButton;

    public Button? PatternButton => _patternButton;
    public Button? PatternScrollButton => _patternScrollButton;
    public Button? BlackButton => _blackButton;

    private protected override SaveDataBase.SaveValue<WallPaperType> Setting => Save.Config.WallPaper;

    /// <summary>
    /// Translates the saved type into the background's own type; the two enums are separate, so a
    /// new wallpaper needs a value in both and an entry here. The black button stands for None.
    /// </summary>
    private protected override (Button? Button, WallPaperType Choice, Action Apply)[] Choices =>
    [
        (_patternButton, WallPaperType.Pattern, () => GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.Pattern)),
        (_patternScrollButton, WallPaperType.PatternScroll, () => GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.PatternScroll)),
        (_blackButton, WallPaperType.None, () => GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.None)),
    ];

    internal static SceneObject Build(SceneObject parent)
    {
        // The names must keep the order of the assignment below, which takes pattern, scrolling
        // pattern and black by index.
        var buttons = BuildPage<WallPaperConfig>(parent, "WallPaperConfig", "ConfigWindow/WallPaperCaption", out var page, out var config,
            ("PatternButton", "ConfigWindow/WallPaperPattern"), ("PatternScrollButton", "ConfigWindow/WallPaperScroll"), ("BlackButton", "ConfigWindow/WallPaperBlack"));
        (config._patternButton, config._patternScrollButton, config._blackButton) = (buttons[0], buttons[1], buttons[2]);
        return page;
    }
}
