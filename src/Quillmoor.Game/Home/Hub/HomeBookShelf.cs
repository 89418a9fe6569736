using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hub;

/// <summary>
/// The shelf picture that fills up as the player owns more recipe books: one picture a tenth of the books, and a
/// shine over the full shelf once every book is owned. The shelf glows softly all the time.
/// </summary>
public sealed class HomeBookShelf : CustomBehaviour
{
    public const string SpriteFormat = "home_book_{0:00}";
    public const int MaxSpriteLevel = 10;
    public const float GlowFactor = 0.1f;
    public const float GlowHalfPeriod = 1.5f;
    public const float ShineDuration = 1.2f;
    public const float ShineInterval = 2.5f;

    internal Image? _booksImage;
    internal ImageEffect? _effect;
    internal ImageEffect? _bookShiny;
    internal bool _bookShinyEnabled;
    internal int _bookLevel;

    /// <summary>1 with no book owned, one more each tenth, 11 with every book owned.</summary>
    public int BookLevel => _bookLevel;

    public Image? BooksImage => _booksImage;
    public ImageEffect? Effect => _effect;
    public ImageEffect? BookShiny => _bookShiny;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_effect is { } effect)
        {
            Tween.Sequence()
                .Append(effect.ColorFactorTo(GlowFactor, GlowHalfPeriod).SetEase(Ease.InOutSine))
                .Append(effect.ColorFactorTo(0f, GlowHalfPeriod).SetEase(Ease.InOutSine))
                .SetLoops(-1)
                .SetLink(this);
        }
        SetupBooks();
    }

    /// <summary>The level from the share of books owned or read, counted once when the room is built.</summary>
    public void SetupBooks()
    {
        _bookLevel = ComputeBookLevel();
        UpdateBooks(_bookLevel);
    }

    public static int ComputeBookLevel()
    {
        var books = MasterData.Book.GetAllData();
        if (books.Count == 0) return 1;
        int owned = books.Count(book => Save.Book.State(book).Value != SaveDataBook.BookState.NotOwned);
        float share = (float)owned / books.Count;
        return share.ToPercent() / 10 + 1;
    }

    public void UpdateBooks(int bookLevel)
    {
        if (_booksImage is null) return;
        if (bookLevel <= 0)
        {
            _booksImage.SceneObject.SetActive(false);
            return;
        }
        _booksImage.SceneObject.SetActive(true);
        if (SpriteManager.GetAtlasSprite(SpriteFormat.Formats(Math.Min(bookLevel, MaxSpriteLevel))) is { } sprite) _booksImage.Sprite = sprite;
        if (bookLevel > MaxSpriteLevel && _bookShinyEnabled) _bookShiny?.PlayShine();
        else _bookShiny?.StopShine();
    }
}
