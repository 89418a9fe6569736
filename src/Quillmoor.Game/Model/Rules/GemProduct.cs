namespace Quillmoor.Game.Model.Rules;

/// <summary>The gem packs of the gem shop.</summary>
public enum GemProduct
{
    All10 = 1,
    All20 = 2,
    All30 = 3,
    All40 = 4,
    Stamina20 = 5,
    Collecting20 = 6,
    Selling20 = 7,
}
