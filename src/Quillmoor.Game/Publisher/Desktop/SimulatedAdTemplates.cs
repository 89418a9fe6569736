/*
 * Builds the simulated ad's screen in code and registers it with Resources, so that
 * SimulatedAdOverlay.Open can load it by path. EnsureRegistered has to run before that load; it
 * hands over Build, which assembles the object tree and fills the overlay's internal fields.
 * Behaviour stays in SimulatedAdOverlay, whose Begin subscribes to the buttons and sets the
 * countdown. The placard's pixels come from DrawPlacard and are kept in a static field for later
 * builds.
 */
namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>The simulated ad's template: a dim that takes every touch, the placard, the title, the countdown and two buttons.</summary>
public static class SimulatedAdTemplates
{
    /// <summary>
    /// These sizes serve both the texture and its box in the layout. The flask's radius, neck and
    /// cork are fixed pixel counts and do not scale with them.
    /// </summary>
    public const int PlacardWidth = 480;
    public const int PlacardHeight = 360;

    public static void EnsureRegistered()
    {
        if (!Resources.HasTemplate(SimulatedAdOverlay.TemplatePath))
            Resources.RegisterTemplate(SimulatedAdOverlay.TemplatePath, Build);
    }

    private static Texture? _placard;

    private static SceneObject Build()
    {
        var root = new SceneObject("SimulatedAdOverlay");
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.04f, 0.08f, 0.92f);
        // The component must sit on the root: Open looks for it on the instantiated object, and
        // the overlay's Answer takes the root's parent as the layer to destroy.
        var overlay = root.AddComponent<SimulatedAdOverlay>();

        overlay._title = MakeLabel(root, "Title", PublisherTerms.Get("SimulatedAd/Title"), 36, new Vector2(600, 60), new Vector2(0, 330));
        overlay._title.Weight = FontWeight.Bold;

        var placard = Ui.CreateWith<Image>("Placard", root, new Vector2(PlacardWidth, PlacardHeight), new Vector2(0, 60));
        placard.Sprite = Sprite.FromTexture(_placard ??= DrawPlacard(), "simulated_ad_placard");
        placard.RaycastTarget = false;
        overlay._placard = placard;

        overlay._countdownLabel = MakeLabel(root, "Countdown", "", 30, new Vector2(600, 50), new Vector2(-0, -170));
        overlay._closeButton = MakeButton(root, "CloseButton", "button_positive", "SimulatedAd/Close", new Vector2(0, -270));
        overlay._abortButton = MakeButton(root, "AbortButton", "button_negative", "SimulatedAd/Abort", new Vector2(0, -370));
        return root;
    }

    private static Label MakeLabel(SceneObject parent, string name, string text, float size, Vector2 box, Vector2 at) =>
        PublisherWidgets.Label(parent, name, text, size, Color.White, box, at);

    // white letters on the light red of the give-up button read only with the kit's rim
    private static Button MakeButton(SceneObject parent, string name, string sprite, string term, Vector2 at) =>
        PublisherWidgets.CaptionedButton(parent, name, sprite, PublisherTerms.Get(term), new Vector2(340, 80), at);

    /// <summary>
    /// Our own placard, drawn here: a dusk sky over a hill, a round flask of amber with a cork and a few
    /// sparks. It stands for "an ad plays here" and shows no product.
    /// </summary>
    internal static Texture DrawPlacard()
    {
        const int w = PlacardWidth, h = PlacardHeight;
        var px = new byte[w * h * 4];
        void Put(int x, int y, float r, float g, float b)
        {
            if (x < 0 || y < 0 || x >= w || y >= h) return;
            // Four bytes per pixel, row by row: (0, 1) starts at byte 1920. Channels are cut to
            // whole bytes, so 0.5 becomes 127.
            var i = (y * w + x) * 4;
            px[i] = (byte)(Math.Clamp(r, 0, 1) * 255);
            px[i + 1] = (byte)(Math.Clamp(g, 0, 1) * 255);
            px[i + 2] = (byte)(Math.Clamp(b, 0, 1) * 255);
            px[i + 3] = 255;
        }
        for (int y = 0; y < h; y++)
        {
            var t = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                // sky from violet to rose, then a green hill
                var hill = h * 0.78f - 30 * MathF.Sin(x / (float)w * MathF.PI);
                // The hill line is at 280.8 on the left edge and 250.8 in the middle column;
                // larger y is lower in the picture. Between them the two branches write every
                // pixel, so none stays transparent.
                if (y > hill) Put(x, y, 0.30f, 0.50f - 0.1f * t, 0.32f);
                else Put(x, y, 0.32f + 0.5f * t, 0.22f + 0.25f * t, 0.52f - 0.1f * t);
            }
        }
        // the flask: a disc, a neck, a cork
        float cx = w / 2f, cy = h * 0.56f, radius = 88;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x - cx, dy = y - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= radius + 6 && d > radius) Put(x, y, 0.95f, 0.93f, 0.85f);
                else if (d <= radius)
                {
                    // Brightness falls from 1 at the centre to 0.65 at the rim, and the empty
                    // glass above the amber loses another 0.25.
                    var light = 1 - d / radius * 0.35f - (dy < -20 ? 0.25f : 0);
                    if (dy < -20) Put(x, y, 0.75f * light, 0.85f * light, 0.95f * light);
                    else Put(x, y, 0.98f * light, 0.68f * light, 0.18f * light);
                }
                // With cy at 201.6 the neck fills rows 64 to 123 and overpaints the disc's top
                // edge, which starts at row 114; the cork takes rows 36 to 63.
                bool neck = MathF.Abs(dx) <= 26 && y < cy - radius + 10 && y > cy - radius - 50;
                if (neck) Put(x, y, MathF.Abs(dx) > 20 ? 0.95f : 0.78f, MathF.Abs(dx) > 20 ? 0.93f : 0.86f, 0.93f);
                bool cork = MathF.Abs(dx) <= 22 && y <= cy - radius - 50 && y > cy - radius - 78;
                if (cork) Put(x, y, 0.62f, 0.42f, 0.24f);
            }
        // sparks
        var rng = new System.Random(7);
        for (int s = 0; s < 14; s++)
        {
            int sx = rng.Next(20, w - 20), sy = rng.Next(16, (int)(h * 0.6f));
            // Keeps sparks off the flask: a centre at row 23 is still allowed, and its longest
            // arm, 8, ends at row 31, above the cork.
            if (MathF.Abs(sx - cx) < radius + 20 && sy > cy - radius - 90) continue;
            int arm = rng.Next(4, 9);
            for (int k = -arm; k <= arm; k++)
            {
                Put(sx + k, sy, 1, 0.97f, 0.75f);
                Put(sx, sy + k, 1, 0.97f, 0.75f);
            }
        }
        return new Texture(w, h, px) { Name = "simulated_ad_placard" };
    }
}
