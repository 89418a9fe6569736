using SkiaSharp;
using static Quillmoor.Content.Art.Paint;
using P = Quillmoor.Content.Art.Palette;

namespace Quillmoor.Content.Art;

/// <summary>
/// The pieces of the item windows: the collection mark, the shortage and information belts with the makable and
/// buyable marks, the empty-list picture, radio and check boxes for the sort window, and the particles of the
/// padlock and the making result.
/// </summary>
public static class WorkshopArt
{
    public static IEnumerable<ArtSprite> Sprites()
    {
        // a small rosette: the item sits in the collection
        yield return new ArtSprite("mark_collection", 48, 48, (c, x) =>
        {
            using var ribbonL = Polygon((14, 26), (22, 44), (25, 36), (33, 40), (26, 24));
            using var ribbonR = Polygon((34, 26), (26, 44), (23, 36), (15, 40), (22, 24));
            Body(c, ribbonL, P.Red, P.RedDark, P.Outline, 2, shadow: false, gloss: 0);
            Body(c, ribbonR, P.Red, P.RedDark, P.Outline, 2, shadow: false, gloss: 0);
            using var medal = Star(24, 20, 17, 12, points: 10);
            Body(c, medal, P.Gold, P.GoldDark, P.Outline, 2.5f, shadow: true, gloss: 0.4f);
            using var inner = Circle(24, 20, 8);
            Body(c, inner, SKColors.White, P.Cream, P.GoldDark, 1.5f, shadow: false, gloss: 0);
        });

        // belts across a material row (9-slice): red while the stock is short, dark behind a shortcut mark
        yield return new ArtSprite("belt_shortage", 64, 32, (c, x) =>
            Panel(c, 0, 0, 64, 32, 10, Hex("#FF6A5A", 230), Hex("#D9473A", 230), SKColors.White, 2, shadow: false, gloss: 0.25f))
            { Border = new[] { 14, 0, 14, 0 } };
        yield return new ArtSprite("belt_information", 64, 32, (c, x) =>
            Panel(c, 0, 0, 64, 32, 10, Hex("#3A2618", 200), Hex("#24160D", 200), P.Gold, 2, shadow: false, gloss: 0.1f))
            { Border = new[] { 14, 0, 14, 0 } };

        // a flask: the material recipe can be made now
        yield return new ArtSprite("mark_makable", 48, 48, (c, x) =>
        {
            using var disc = Circle(24, 24, 21);
            Body(c, disc, P.Green, P.GreenDark, SKColors.White, 3, shadow: false, gloss: 0.3f);
            using var flask = new SKPath();
            flask.MoveTo(20, 11); flask.LineTo(28, 11); flask.LineTo(28, 20); flask.LineTo(35, 33);
            flask.QuadTo(36, 37, 32, 37); flask.LineTo(16, 37); flask.QuadTo(12, 37, 13, 33); flask.LineTo(20, 20); flask.Close();
            Body(c, flask, SKColors.White, P.Cream, P.Outline, 2, shadow: false, gloss: 0);
            using var liquid = Polygon((17, 29), (31, 29), (34, 34), (14, 34));
            using var fill = Fill(P.Teal);
            c.DrawPath(liquid, fill);
        });
        // a coin: the merchant still sells the material
        yield return new ArtSprite("mark_buyable", 48, 48, (c, x) =>
        {
            using var disc = Circle(24, 24, 21);
            Body(c, disc, P.Orange, P.OrangeDark, SKColors.White, 3, shadow: false, gloss: 0.3f);
            using var coin = Circle(24, 24, 11);
            Body(c, coin, P.Gold, P.GoldDark, P.Outline, 2, shadow: false, gloss: 0.4f);
            Text(c, "G", 24, 29, x.Fonts.Bold, 14, Hex("#9A6410"));
        });

        // an open, empty crate: a category without items
        yield return new ArtSprite("picture_empty_list", 160, 120, (c, x) =>
        {
            using var back = Polygon((30, 44), (130, 44), (120, 30), (40, 30));
            Body(c, back, P.WoodDark, P.WoodDark, P.Outline, 3, shadow: false, gloss: 0);
            using var box = RoundRect(new SKRect(24, 44, 136, 108), 6);
            Body(c, box, P.Wood, P.WoodDark, P.Outline, 3, shadow: true, gloss: 0.15f);
            using var plank = Stroke(P.Outline.WithAlpha(120), 2);
            c.DrawLine(30, 66, 130, 66, plank);
            c.DrawLine(30, 88, 130, 88, plank);
            using var dust = Fill(P.ParchmentDark.WithAlpha(200));
            c.DrawCircle(52, 20, 4, dust);
            c.DrawCircle(104, 14, 3, dust);
            c.DrawCircle(80, 22, 2.5f, dust);
        });

        // the sort window's choices: a radio dot for the one sort, a check for each filter
        foreach (var on in new[] { false, true })
        {
            yield return new ArtSprite(on ? "radio_on" : "radio_off", 48, 48, (c, x) =>
            {
                using var ring = Circle(24, 24, 19);
                Body(c, ring, SKColors.White, P.Cream, P.OutlineSoft, 3, shadow: false, gloss: 0);
                if (!on) return;
                using var dot = Circle(24, 24, 11);
                Body(c, dot, P.Orange, P.OrangeDark, P.OrangeDark, 1.5f, shadow: false, gloss: 0.35f);
            });
            yield return new ArtSprite(on ? "check_on" : "check_off", 48, 48, (c, x) =>
            {
                using var box = RoundRect(new SKRect(6, 6, 42, 42), 8);
                Body(c, box, SKColors.White, P.Cream, P.OutlineSoft, 3, shadow: false, gloss: 0);
                if (!on) return;
                using var tick = Stroke(P.GreenDark, 6);
                using var path = new SKPath();
                path.MoveTo(13, 24); path.LineTo(21, 33); path.LineTo(36, 14);
                c.DrawPath(path, tick);
            });
        }

        // particles: a four-point sparkle (tinted by the emitter) and a paper streamer
        yield return new ArtSprite("particle_sparkle", 32, 32, (c, x) =>
        {
            using var glow = Radial(new SKPoint(16, 16), 16, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0));
            c.DrawCircle(16, 16, 16, glow);
            using var star = Star(16, 16, 15, 3.5f, points: 4);
            using var fill = Fill(SKColors.White);
            c.DrawPath(star, fill);
        });
        yield return new ArtSprite("particle_ticker_tape", 12, 28, (c, x) =>
        {
            using var strip = RoundRect(new SKRect(1, 1, 11, 27), 2);
            using var fill = Fill(SKColors.White);
            c.DrawPath(strip, fill);
            using var crease = Stroke(SKColors.Black.WithAlpha(40), 1.5f);
            c.DrawLine(2, 14, 10, 13, crease);
        });
    }
}
