/*
 * Assembles the home room's object tree and gives the home scene access to its parts. Build lays
 * the scenery from the room layout, then four named pieces, and hangs an animator, an effect or a
 * behaviour on them before it returns the root. LoadFromResources gives the template that the home
 * scene instantiates; the scene then takes the shelf, TV and box images through the properties and
 * makes buttons of them. The play, stop and filter methods only forward to parts wired in Build
 * and do nothing when the part is null.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hub;

/// <summary>
/// The home room as a background: the room, the lamp and TV with their frame animations, the book shelf, the idea
/// box, and the dimming filter talk events show. The home scene lays its buttons onto the shelf, TV and box.
/// </summary>
public sealed class HomeBg : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/HomeBg";
    private const string LayoutKey = "HomeBg";
    public const int AnimationFrames = 4;
    public const float LampDelayPerFrame = 0.25f;
    public const float TvDelayPerFrame = 0.2f;

    internal SceneObject? _talkEventBgFilter;
    internal SimpleImageAnimator? _lampAnimator;
    internal SimpleImageAnimator? _tvAnimator;
    internal HomeBookShelf? _bookShelf;
    internal HomeIdeaBox? _ideaBox;

    public SimpleImageAnimator? TvAnimator => _tvAnimator;
    public SimpleImageAnimator? LampAnimator => _lampAnimator;
    public HomeBookShelf? BookShelf => _bookShelf;
    public HomeIdeaBox? IdeaBox => _ideaBox;
    public SceneObject? Filter => _talkEventBgFilter;

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    public void SetFilterVisibility(bool visibility) => _talkEventBgFilter?.SetActive(visibility);

    public void PlayLampAnimation() => _lampAnimator?.Play();

    public void PlayTvAnimation() => _tvAnimator?.Play();

    public void StopTvAnimation() => _tvAnimator?.Stop();

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("HomeBg");
        var pieces = StageBackdrop.Layout(StageBackdrop.RoomLayouts, LayoutKey);
        // Only the scenery entries are laid in this loop; the lamp, books, TV and box are looked
        // up one by one below, because components have to be attached to each of them.
        foreach (var piece in pieces.Where(p => p.Sprite.StartsWith("Backgrounds/", StringComparison.Ordinal)))
            StageBackdrop.Piece(root, "Room", piece);

        // the pieces keep a place when the layout is missing (a bare asset folder), so the room still has its parts
        var lamp = Piece(root, "Lamp", "home_lamp_00", new StageBackdrop.LayoutPiece("home_lamp_00", 480, 0, 240, 300));
        var books = Piece(root, "Books", "home_book_01", new StageBackdrop.LayoutPiece("home_book_01", 42, 440, 196, 440));
        var tv = Piece(root, "Tv", "home_tv_00", new StageBackdrop.LayoutPiece("home_tv_00", 490, 560, 200, 190));
        var box = Piece(root, "IdeaBox", "home_ideabox", new StageBackdrop.LayoutPiece("home_ideabox", 540, 930, 150, 150));

        var self = root.AddComponent<HomeBg>();
        // The lamp runs by itself once activated, while the TV waits for PlayTvAnimation.
        self._lampAnimator = Animator(lamp, "home_lamp_{0:00}", LampDelayPerFrame, playWhenActivated: true);
        self._tvAnimator = Animator(tv, "home_tv_{0:00}", TvDelayPerFrame, playWhenActivated: false);

        var shelfEffect = books.SceneObject.AddComponent<ImageEffect>();
        shelfEffect.ShineLoop = true;
        shelfEffect.ShineDuration = HomeBookShelf.ShineDuration;
        shelfEffect.ShineInterval = HomeBookShelf.ShineInterval;
        shelfEffect.ShineIntensity = 0.6f;
        var shelf = books.SceneObject.AddComponent<HomeBookShelf>();
        shelf._booksImage = books;
        // Glow and shine run on one ImageEffect, so both fields point to it.
        // HomeBookShelf.OnCreated skips the glow when _effect is null, so the wiring has to be in
        // place before that runs.
        shelf._effect = shelfEffect;
        shelf._bookShiny = shelfEffect;
        // Without this flag UpdateBooks stops the shine even at level 11, the full shelf.
        shelf._bookShinyEnabled = true;
        self._bookShelf = shelf;

        var boxEffect = box.SceneObject.AddComponent<ImageEffect>();
        boxEffect.EffectColor = new Color(1f, 0.95f, 0.7f, 1f);
        var ideaBox = box.SceneObject.AddComponent<HomeIdeaBox>();
        ideaBox._effect = boxEffect;
        // HomeIdeaBox.OnCreated reads this flag and starts no glow without it.
        ideaBox._animationEnabled = true;
        self._ideaBox = ideaBox;

        self._talkEventBgFilter = StageBackdrop.Filter(root);
        return root;
    }

    private static Image Piece(SceneObject root, string name, string sprite, StageBackdrop.LayoutPiece fallback) =>
        StageBackdrop.Piece(root, name, StageBackdrop.PieceOf(StageBackdrop.RoomLayouts, LayoutKey, sprite, fallback));

    private static SimpleImageAnimator Animator(Image image, string format, float delayPerFrame, bool playWhenActivated)
    {
        var animator = image.SceneObject.AddComponent<SimpleImageAnimator>();
        animator._image = image;
        animator._delayPerFrame = delayPerFrame;
        animator._playWhenActivated = playWhenActivated;
        // A frame the atlas lacks is skipped and leaves no gap: with home_tv_02 missing, the list
        // holds 00, 01 and 03.
        for (int i = 0; i < AnimationFrames; i++)
        {
            if (SpriteManager.GetAtlasSprite(format.Formats(i)) is { } sprite) animator._sprites.Add(sprite);
        }
        return animator;
    }
}
