using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>
/// Puts a sprite of the main atlas on the background node, in a colour, removing any background template; an empty
/// name only hides the node (what is on it stays). Ends at once.
/// </summary>
public sealed class ChangingBgSprite : TalkEventControl
{
    private readonly string _spriteName = string.Empty;
    private readonly Color _color = Color.White;

    public ChangingBgSprite(string spriteName, Color color)
    {
        _spriteName = spriteName ?? string.Empty;
        _color = color;
    }

    public string SpriteName => _spriteName;
    public Color Color => _color;

    public override Task Do(TalkEventPlayer player)
    {
        var bg = player.BgNode;
        if (_spriteName.Length == 0)
        {
            bg.SceneObject.SetActive(false);
            return Task.CompletedTask;
        }
        bg.SceneObject.SetActive(true);
        StageControls.ClearBackground(player);
        bg.Sprite = SpriteManager.GetAtlasSprite(_spriteName);
        bg.Color = _color;
        return Task.CompletedTask;
    }
}
