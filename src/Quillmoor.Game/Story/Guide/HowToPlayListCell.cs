using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Story.Guide;

/// <summary>One row of the help list: the page's title and, once the page has been read, the read mark.</summary>
public class HowToPlayListCell : RecyclingCell
{
    internal Button? _button;
    internal Label? _titleLabel;
    internal Engine.SceneObject? _readNode;
    private readonly List<IDisposable> _disposables = new();
    private HowToPlayData? _page;

    public IClickDelegate<HowToPlayData>? ClickDelegate { get; set; }

    public HowToPlayData? Page => _page;

    public void Setup(HowToPlayData page)
    {
        _page = page;
        if (_titleLabel is not null) _titleLabel.Text = page.Title;
        _readNode?.SetActive(Save.HowToPlay.Read(page).Value);
        // a reused row drops the taps of the page it showed before
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        if (_button is not null) _disposables.Add(_button.OnClick.Subscribe(_ => ClickDelegate?.OnClick(page)));
    }

    protected override void OnDestroyed()
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        base.OnDestroyed();
    }
}
