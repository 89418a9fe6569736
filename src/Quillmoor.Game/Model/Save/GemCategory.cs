namespace Quillmoor.Game.Model.Save;

/// <summary>The three kinds of gems, held in the user section in this order.</summary>
public enum GemCategory
{
    Stamina = 0,
    Collecting = 1,
    Selling = 2,
}
