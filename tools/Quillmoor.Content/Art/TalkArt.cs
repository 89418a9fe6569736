using SkiaSharp;
using static Quillmoor.Content.Art.Paint;
using P = Quillmoor.Content.Art.Palette;

namespace Quillmoor.Content.Art;

/// <summary>
/// The talk layer's own pieces beside the UI kit's window frame, name plate and arrow: the frame of the face in
/// the window (9-slice) and the skip and log buttons, drawn as pictures so they need no words.
/// </summary>
public static class TalkArt
{
    private static readonly SKColor Night = Hex("#3A2618", 235);
    private static readonly SKColor NightDark = Hex("#24160D", 235);

    public static IEnumerable<ArtSprite> Sprites()
    {
        yield return new ArtSprite("talk_face_frame", 96, 96, (c, x) =>
        {
            Panel(c, 0, 0, 96, 96, 16, Hex("#5A3E2A", 240), Hex("#3A2618", 240), P.Gold, 3, gloss: 0);
            using var inner = Stroke(P.Gold.WithAlpha(110), 1.5f);
            c.DrawRoundRect(new SKRect(8, 8, 88, 88), 10, 10, inner);
        }) { Border = new[] { 28, 28, 28, 28 } };

        yield return new ArtSprite("talk_button_skip", 96, 64, (c, x) =>
        {
            Panel(c, 0, 0, 96, 64, 20, Night, NightDark, P.Gold, 3, gloss: 0.15f);
            foreach (var dx in new[] { 28f, 50f })
            {
                using var tri = Polygon((dx, 18), (dx, 44), (dx + 18, 31));
                Body(c, tri, P.Cream, P.ParchmentDark, P.Outline, 1.5f, shadow: false, gloss: 0);
            }
            using var bar = Stroke(P.Cream, 4);
            c.DrawLine(72, 19, 72, 43, bar);
        });

        yield return new ArtSprite("talk_button_log", 96, 64, (c, x) =>
        {
            Panel(c, 0, 0, 96, 64, 20, Night, NightDark, P.Gold, 3, gloss: 0.15f);
            using var page = RoundRect(new SKRect(30, 14, 66, 50), 4);
            Body(c, page, P.Cream, P.ParchmentDark, P.Outline, 1.5f, shadow: false, gloss: 0);
            using var line = Stroke(P.OutlineSoft, 3);
            foreach (var y in new[] { 23f, 32f, 41f }) c.DrawLine(37, y, 59, y, line);
        });
    }
}
