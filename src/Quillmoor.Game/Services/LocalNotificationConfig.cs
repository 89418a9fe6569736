/*
 * Keeps four check boxes in step with the saved notification switches. Create instantiates the
 * template, and the copy's OnCreated first loads the saved values into the toggles, then
 * subscribes to them through Bind. From then on a toggle's change runs through Bind's handler into
 * the save and, when it turns a switch on, to the permission check. Build lays out the block and
 * fills the toggle fields that OnCreated depends on.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The four notification switches of the settings. Each toggle shows and stores its saved switch; a change made
/// by the player clicks, and switching one on without permission asks for it. The set-up itself is silent.
/// </summary>
public class LocalNotificationConfig : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/LocalNotificationConfig";

    internal Toggle? _healingNotificationToggle;
    internal Toggle? _soldOutNotificationToggle;
    internal Toggle? _allAdventurerReturnNotificationToggle;
    internal Toggle? _adventurerReturnNotificationToggle;
    /// <summary>
    /// False until OnCreated has bound the toggles, so a value emitted during the set-up plays no
    /// click. It holds back the sound alone, not the write to the save.
    /// </summary>
    private bool _isSetup;

    public Toggle HealingToggle => _healingNotificationToggle!;
    public Toggle SoldOutToggle => _soldOutNotificationToggle!;
    public Toggle AllAdventurerReturnToggle => _allAdventurerReturnNotificationToggle!;
    public Toggle AdventurerReturnToggle => _adventurerReturnNotificationToggle!;

    /// <summary>Makes the block under the settings window's parent node.</summary>
    public static LocalNotificationConfig Create(SceneObject parent)
    {
        var template = Resources.Load<Template>(TemplatePath) ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.Instantiate<LocalNotificationConfig>(parent)!;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_healingNotificationToggle is null) return; // the template's own build, before its fields are set
        // Must run before the Bind calls: a toggle that emits its current value on subscription
        // then writes back what was already saved. In the reverse order the template's own state
        // could overwrite the save.
        UpdateDisplay();
        var config = Save.Config;
        Bind(_healingNotificationToggle, config.HealingNotification);
        Bind(_soldOutNotificationToggle!, config.SoldOutNotification);
        Bind(_allAdventurerReturnNotificationToggle!, config.AllAdventurerReturnNotification);
        Bind(_adventurerReturnNotificationToggle!, config.AdventurerReturnNotification);
        _isSetup = true;
    }

    public void UpdateDisplay()
    {
        var config = Save.Config;
        _healingNotificationToggle!.IsOn = config.HealingNotification.Value;
        _soldOutNotificationToggle!.IsOn = config.SoldOutNotification.Value;
        _allAdventurerReturnNotificationToggle!.IsOn = config.AllAdventurerReturnNotification.Value;
        _adventurerReturnNotificationToggle!.IsOn = config.AdventurerReturnNotification.Value;
    }

    private void Bind(Toggle toggle, SaveDataBase.SaveValueBoolean value)
    {
        // The subscription is tied to this component and ends with it.
        toggle.ValueAsObservable().Subscribe(isOn =>
        {
            if (_isSetup) QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click, 1f);
            // Stored before permission is asked for, so the switch stays on whatever the platform
            // answers.
            value.Value = isOn;
            RequestNotificationIfNeeded(isOn);
        }).AddTo(this);
    }

    private static void RequestNotificationIfNeeded(bool isOn)
    {
        // The request is not awaited and its answer changes no switch.
        // QuillmoorNotificationSender.Send checks Authorized again before scheduling, so a switch
        // left on without permission schedules nothing.
        if (isOn && !QuillmoorNotificationSender.Authorized()) QuillmoorNotificationSender.RequestAuthorization().Forget();
    }

    internal static SceneObject Build()
    {
        var root = Ui.Create("LocalNotificationConfig", (SceneObject?)null, new Vector2(560, 240), Vector2.Zero).SceneObject;
        var self = root.AddComponent<LocalNotificationConfig>();
        Toggle Row(string name, string term, float y) =>
            WidgetKit.Toggle(root, name, "check_off", "check_on", new Vector2(560, 56), new Vector2(0, y), term.Localized(), 26);
        // Rows 56 high stand 60 apart, which leaves a gap of 4; the outer edges at 90 + 28 = 118
        // and -118 stay inside the root's height of 240.
        self._healingNotificationToggle = Row("HealingNotificationToggle", "LocalNotificationConfig/Healing", 90);
        self._soldOutNotificationToggle = Row("SoldOutNotificationToggle", "LocalNotificationConfig/SoldOut", 30);
        self._allAdventurerReturnNotificationToggle = Row("AllAdventurerReturnNotificationToggle", "LocalNotificationConfig/AllReturn", -30);
        self._adventurerReturnNotificationToggle = Row("AdventurerReturnNotificationToggle", "LocalNotificationConfig/Return", -90);
        return root;
    }
}
