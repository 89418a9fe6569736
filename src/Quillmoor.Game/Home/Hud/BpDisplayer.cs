using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The bonus points, counting to every new value while it follows the save.</summary>
public class BpDisplayer : SavedValueDisplayer
{
    public const string ValueFormat = "{0}<size=-4>P</size>";

    protected override SaveDataBase.SaveValueInteger SavedValue => Save.User.Bp;

    protected override void UpdateDisplay(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = ValueFormat.Formats(value);
    }
}
