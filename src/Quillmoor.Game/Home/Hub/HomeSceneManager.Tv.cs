namespace Quillmoor.Game.Home.Hub;

public partial class HomeSceneManager
{
    /// <summary>Whether the TV offers its reward now, and the bonus title over it. The TV's offer fills this in.</summary>
    public void UpdateRewardState()
    {
    }

    /// <summary>The TV's offer. The TV's offer fills this in.</summary>
    public void OnTvButtonClicked()
    {
    }
}
