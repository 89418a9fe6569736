/*
 * Supplies the interface pictures as a sequence of ArtSprite values, each with a name, a pixel
 * size and a delegate that paints it. Sprites is an iterator, so entries come into being as the
 * caller walks the sequence, and a picture is painted when its delegate is invoked with a canvas
 * and a context. Initialisers add what the user of a picture must know: stretch borders, pivot or
 * a separate target. Longer drawings live in the private helpers, which TabPicture, Gem and
 * WallPaper extend with colour blending and motifs. The only input besides constants is the
 * context, which supplies fonts and random angles.
 */
using SkiaSharp;
using static Quillmoor.Content.Art.Paint;
using P = Quillmoor.Content.Art.Palette;

namespace Quillmoor.Content.Art;

/// <summary>
/// The UI kit: window frames, buttons, the tab bar, badges, currency icons, gauges, padlocks, the
/// tutorial hand, the status bar, the white chip, the wallpaper pattern and the image-effect sprites.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// Coordinates start at the top left with y downwards. Border lists left, top, right and
    /// bottom, the margins that are not stretched. The delegates run later but capture foreach
    /// variables, which are fresh on each pass, so every sprite keeps its own name and colours; a
    /// plain for counter would be shared by all of them.
    /// </summary>
    public static IEnumerable<ArtSprite> Sprites()
    {
        // ---- window frames (9-slice) ----
        yield return new ArtSprite("window_popup", 160, 160, (c, x) =>
        {
            Panel(c, 0, 0, 160, 160, 22, P.Parchment, P.ParchmentDark, P.Outline, 4, gloss: 0);
            // The title band ends at y 60 and the gold line sits at 52, both inside the top border
            // of 72, so a taller window stretches only the parchment below them.
            using var band = RoundRect(new SKRect(8, 8, 152, 60), 16);
            Body(c, band, P.Wood, P.WoodDark, P.Outline, 2, shadow: false, gloss: 0.3f);
            using var line = Stroke(P.Gold.WithAlpha(200), 2);
            c.DrawLine(24, 52, 136, 52, line);
        }) { Border = new[] { 40, 72, 40, 40 } };
        // The border of 28 takes in the corner radius of 16 and the outline, leaving a plain 40 px
        // centre to stretch.
        yield return new ArtSprite("panel_small", 96, 96, (c, x) =>
            Panel(c, 0, 0, 96, 96, 16, P.Cream, P.Parchment, P.OutlineSoft, 3, gloss: 0)) { Border = new[] { 28, 28, 28, 28 } };
        yield return new ArtSprite("window_message", 128, 128, (c, x) =>
        {
            Panel(c, 0, 0, 128, 128, 20, P.Cream, P.Parchment, P.Outline, 4, gloss: 0);
            using var inner = Stroke(P.Gold, 2);
            // The line keeps 10 px from three sides but 18 from the bottom. Its lower corners
            // begin at 110 - 12 = 98, which is 30 from the edge and so within the bottom border of
            // 40.
            c.DrawRoundRect(new SKRect(10, 10, 118, 110), 12, 12, inner);
        }) { Border = new[] { 36, 36, 36, 40 } };
        yield return new ArtSprite("talk_window_frame", 192, 128, (c, x) =>
        {
            Panel(c, 0, 0, 192, 128, 18, Hex("#3A2618"), Hex("#24160D"), P.Gold, 3, gloss: 0.08f);
            using var inner = Stroke(P.Gold.WithAlpha(120), 1.5f);
            // The rounded corners of this inner line must stay inside the borders too: on the
            // right they begin at 183 - 12 = 171, 21 px from the edge against a border of 48.
            c.DrawRoundRect(new SKRect(9, 9, 183, 115), 12, 12, inner);
        }) { Border = new[] { 48, 40, 48, 44 } };
        // With zero top and bottom borders the plate is meant to grow sideways only; the 24 px
        // ends hold the corners of radius 20.
        yield return new ArtSprite("talk_name_plate", 128, 48, (c, x) =>
            Panel(c, 0, 0, 128, 48, 20, P.Gold, P.GoldDark, P.Outline, 3)) { Border = new[] { 24, 0, 24, 0 } };
        yield return new ArtSprite("talk_next_arrow", 32, 24, (c, x) =>
        {
            using var tri = Polygon((4, 4), (28, 4), (16, 20));
            Body(c, tri, P.Gold, P.GoldDark, P.Outline, 2, shadow: false, gloss: 0.2f);
        });
        // The tail is filled with the balloon's bottom colour, not the top one, so that the two
        // match where they meet.
        foreach (var (name, top, bottom) in new[] { ("balloon_speech", P.Cream, P.Cream), ("balloon_info", Hex("#FFF7C8"), Hex("#FFEBA0")) })
        {
            yield return new ArtSprite(name, 96, 80, (c, x) => Panel(c, 0, 0, 96, 80, 28, top, bottom, P.OutlineSoft, 3, gloss: 0))
                { Border = new[] { 32, 32, 32, 32 } };
            // PivotY counts upwards from the bottom, so 1 is the top edge, where the tail hangs
            // from its balloon.
            yield return new ArtSprite(name + "_tail", 40, 32, (c, x) =>
            {
                // the top edge tucks under the balloon's outline, so only the two sides carry a stroke
                using var fill = Fill(bottom);
                using var tail = new SKPath();
                tail.MoveTo(3, 0); tail.LineTo(37, 0); tail.QuadTo(24, 12, 14, 30); tail.QuadTo(15, 12, 3, 0); tail.Close();
                c.DrawPath(tail, fill);
                using var edge = Stroke(P.OutlineSoft, 3);
                // Follows the two curved sides again but is left open, since Close would make the
                // stroke run across the top as well. It starts at 1.5, half the stroke's width.
                using var open = new SKPath();
                open.MoveTo(37, 1.5f); open.QuadTo(24, 12, 14, 30); open.QuadTo(15, 12, 3, 1.5f);
                c.DrawPath(open, edge);
            }) { PivotY = 1 };
        }
        yield return new ArtSprite("list_cell", 120, 88, (c, x) =>
        {
            Panel(c, 0, 0, 120, 88, 14, P.Cream, Hex("#FBEFD6"), P.OutlineSoft, 2.5f, gloss: 0.2f);
        }) { Border = new[] { 24, 24, 24, 28 } };
        foreach (var (name, top, bottom, outline) in new[] { ("tab_normal", Hex("#E8D4AE"), Hex("#D6BC8C"), P.OutlineSoft), ("tab_selected", P.Cream, P.Parchment, P.Outline) })
            yield return new ArtSprite(name, 96, 64, (c, x) =>
            {
                using var path = new SKPath();
                // The rounded box reaches down to 70, past the sprite's 64, so its lower outline
                // falls outside.
                path.AddRoundRect(new SKRoundRect(new SKRect(1.5f, 1.5f, 94.5f, 70), 16));
                c.Save();
                // Cuts the box at 64, which leaves the tab open at the bottom. Save and Restore
                // keep this clip from touching later drawing.
                c.ClipRect(new SKRect(0, 0, 96, 64));
                Body(c, path, top, bottom, outline, 3, shadow: false, gloss: 0.25f);
                c.Restore();
            }) { Border = new[] { 24, 24, 24, 8 } };

        // ---- buttons ----
        foreach (var (name, top, bottom) in new[]
                 {
                     ("button_primary", P.Orange, P.OrangeDark), ("button_secondary", P.Cream, P.ParchmentDark),
                     ("button_neutral", P.Grey, P.GreyDark), ("button_positive", P.Green, P.GreenDark), ("button_negative", P.Red, P.RedDark),
                 })
            yield return new ArtSprite(name, 128, 72, (c, x) => Panel(c, 0, 0, 128, 72, 24, top, bottom, P.Outline, 3)) { Border = new[] { 32, 28, 32, 32 } };
        yield return new ArtSprite("button_long", 256, 72, (c, x) => Panel(c, 0, 0, 256, 72, 24, P.Teal, P.TealDark, P.Outline, 3)) { Border = new[] { 36, 28, 36, 32 } };
        yield return new ArtSprite("addon_button_dx", 160, 80, (c, x) =>
        {
            Panel(c, 0, 0, 160, 80, 20, Hex("#FFE98A"), P.GoldDark, Hex("#8A4E10"), 3, gloss: 0.5f);
            using var inner = Stroke(SKColors.White.WithAlpha(170), 2);
            c.DrawRoundRect(new SKRect(8, 8, 152, 68), 14, 14, inner);
            // Both stars sit in opposite corners inside the unstretched borders, which end at x 40
            // and y 32 at the top left and begin at x 120 and y 44 at the bottom right, so they
            // keep their shape on a wide button.
            foreach (var (sx, sy) in new[] { (18f, 18f), (142f, 58f) })
            {
                using var star = Star(sx, sy, 7, 3, 4, 0);
                using var white = Fill(SKColors.White.WithAlpha(230));
                c.DrawPath(star, white);
            }
        }) { Border = new[] { 40, 32, 40, 36 } };
        yield return new ArtSprite("addon_button_normal", 160, 80, (c, x) => Panel(c, 0, 0, 160, 80, 20, P.Blue, P.BlueDark, P.Outline, 3))
            { Border = new[] { 40, 32, 40, 36 } };
        yield return new ArtSprite("button_close", 64, 64, (c, x) =>
        {
            // The circle's centre is at y 30, not 32, leaving 3 px above and 7 below. The cross is
            // centred on the same point, so move the two together.
            using var circle = Circle(32, 30, 27);
            Body(c, circle, P.Red, P.RedDark, P.Outline, 3);
            using var cross = Stroke(SKColors.White, 7);
            c.DrawLine(22, 20, 42, 40, cross);
            c.DrawLine(42, 20, 22, 40, cross);
        });
        foreach (var (name, plus) in new[] { ("button_plus", true), ("button_minus", false) })
            yield return new ArtSprite(name, 56, 56, (c, x) =>
            {
                using var circle = Circle(28, 26, 24);
                Body(c, circle, plus ? P.Green : P.Blue, plus ? P.GreenDark : P.BlueDark, P.Outline, 3);
                // Both signs share the horizontal bar; the plus adds an upright through the same
                // centre (28, 26).
                using var bar = Stroke(SKColors.White, 7);
                c.DrawLine(16, 26, 40, 26, bar);
                if (plus) c.DrawLine(28, 14, 28, 38, bar);
            });
        foreach (var (name, left) in new[] { ("button_arrow_left", true), ("button_arrow_right", false) })
            yield return new ArtSprite(name, 56, 64, (c, x) =>
            {
                // The right arrow is the left one mirrored about x 28: 44 becomes 12 and 8 becomes
                // 48.
                using var tri = left ? Polygon((44, 6), (44, 54), (8, 30)) : Polygon((12, 6), (12, 54), (48, 30));
                Body(c, tri, P.Orange, P.OrangeDark, P.Outline, 3);
            });
        foreach (var (name, on) in new[] { ("toggle_on", true), ("toggle_off", false) })
            yield return new ArtSprite(name, 96, 48, (c, x) =>
            {
                Panel(c, 0, 0, 96, 48, 21, on ? P.Green : P.Grey, on ? P.GreenDark : P.GreyDark, P.Outline, 3, gloss: 0.15f);
                // The knob's centre is 26 px from the right edge when on and 26 from the left when
                // off, so it travels 44 px between the two states.
                using var knob = Circle(on ? 70 : 26, 21, 15);
                Body(c, knob, SKColors.White, Hex("#E9E2D6"), P.Outline, 2.5f, shadow: false);
            });
        yield return new ArtSprite("slider_track", 64, 20, (c, x) =>
        {
            // Radius 9 fits the 10 px side borders, so the round ends survive while the middle
            // stretches to the slider's length.
            Panel(c, 0, 0, 64, 20, 9, Hex("#B58A60"), Hex("#D9B98F"), P.Outline, 2, shadow: false, gloss: 0);
        }) { Border = new[] { 10, 0, 10, 0 } };
        yield return new ArtSprite("slider_knob", 40, 40, (c, x) =>
        {
            using var knob = Circle(20, 18, 15);
            Body(c, knob, P.Gold, P.GoldDark, P.Outline, 3);
        });

        // ---- tab bar ----
        yield return new ArtSprite("tabbar_bg", 96, 128, (c, x) =>
        {
            // Everything in this bar runs the full width without side edges or corners, so it can
            // be stretched sideways with no visible joint.
            using var fill = Vertical(new SKRect(0, 0, 96, 128), P.Wood, P.WoodDark);
            c.DrawRect(0, 6, 96, 122, fill);
            using var top = Fill(P.Gold);
            c.DrawRect(0, 0, 96, 6, top);
            using var edge = Fill(P.Outline);
            c.DrawRect(0, 6, 96, 2, edge);
            using var grain = Stroke(P.WoodDark.WithAlpha(120), 1.5f);
            // Five grain lines, at y 30, 50, 70, 90 and 110.
            for (int i = 0; i < 5; i++) c.DrawLine(0, 30 + i * 20, 96, 30 + i * 20, grain);
        }) { Border = new[] { 24, 24, 24, 8 } };
        yield return new ArtSprite("side_menu_bar", 72, 160, (c, x) =>
            Panel(c, 0, 0, 72, 160, 20, P.Wood, P.WoodDark, P.Outline, 3, gloss: 0.15f)) { Border = new[] { 24, 32, 24, 36 } };
        // Five names in two states give ten sprites, the plain one before its "_selected" partner.
        // TabPicture picks the drawing by the same name, so a new tab needs a case there or it
        // gets the book.
        foreach (var tab in new[] { "home", "bar", "store", "park", "collection" })
            foreach (var selected in new[] { false, true })
                yield return new ArtSprite(selected ? $"tab_{tab}_selected" : $"tab_{tab}", 96, 96, (c, x) => TabPicture(c, tab, selected));

        // ---- badges ----
        yield return new ArtSprite("badge_notification", 40, 40, (c, x) =>
        {
            using var circle = Circle(20, 19, 16);
            Body(c, circle, P.Badge, P.BadgeDark, SKColors.White, 3, shadow: true, gloss: 0.3f);
            Text(c, "!", 20, 28, x.Fonts.Bold, 24, SKColors.White);
        });
        yield return new ArtSprite("badge_new", 72, 36, (c, x) =>
        {
            Panel(c, 0, 0, 72, 36, 10, P.Badge, P.BadgeDark, SKColors.White, 2.5f, gloss: 0.3f);
            Text(c, "NEW", 36, 24, x.Fonts.Bold, 20, SKColors.White, P.BadgeDark, 3);
        });
        yield return new ArtSprite("badge_count", 40, 40, (c, x) =>
        {
            // No digits are drawn here. The 18 px side borders hold the corners of radius 17,
            // leaving 4 px in the middle to stretch for a longer number.
            Panel(c, 0, 0, 40, 40, 17, P.Badge, P.BadgeDark, SKColors.White, 3, gloss: 0.3f);
        }) { Border = new[] { 18, 0, 18, 0 } };

        // ---- currencies ----
        foreach (var (name, light, dark) in new[]
                 {
                     ("icon_gem_yellow", Hex("#FFF07A"), Hex("#E0A800")), ("icon_gem_cyan", Hex("#9AF4FF"), Hex("#1AA7C4")),
                     ("icon_gem_magenta", Hex("#FFA6E8"), Hex("#C42796")),
                 })
            yield return new ArtSprite(name, 64, 64, (c, x) => Gem(c, light, dark));
        yield return new ArtSprite("icon_money", 64, 64, (c, x) =>
        {
            using var coin = Circle(32, 31, 26);
            Body(c, coin, P.Gold, P.GoldDark, Hex("#8A5A10"), 3, gloss: 0.45f);
            using var rim = Stroke(Hex("#FFF2B0"), 2);
            c.DrawCircle(32, 31, 19, rim);
            Text(c, "G", 32, 40, x.Fonts.Bold, 26, Hex("#9A6410"));
        });
        yield return new ArtSprite("icon_bp", 64, 64, (c, x) =>
        {
            // The star comes first and the letter on top of it; the letter's edge repeats the
            // star's outline colour.
            using var star = Star(32, 33, 28, 13);
            Body(c, star, Hex("#FFB8E0"), Hex("#E0508E"), Hex("#8A2050"), 3, gloss: 0.4f);
            Text(c, "P", 32, 41, x.Fonts.Bold, 18, SKColors.White, Hex("#8A2050"), 3);
        });

        // ---- gauges ----
        yield return new ArtSprite("gauge_frame", 64, 28, (c, x) =>
            Panel(c, 0, 0, 64, 28, 12, Hex("#5A3A24"), Hex("#7A5236"), P.Outline, 3, shadow: false, gloss: 0)) { Border = new[] { 14, 0, 14, 0 } };
        // No outline and no shadow, as the frame supplies the edge. At 20 px high against the
        // frame's 28, a centred fill leaves 4 px above and below.
        foreach (var (name, top, bottom) in new[] { ("gauge_fill_green", P.Green, P.GreenDark), ("gauge_fill_orange", P.Orange, P.OrangeDark), ("gauge_fill_blue", P.Blue, P.BlueDark) })
            yield return new ArtSprite(name, 32, 20, (c, x) => Panel(c, 0, 0, 32, 20, 9, top, bottom, SKColors.Transparent, 0, shadow: false, gloss: 0.45f))
                { Border = new[] { 10, 0, 10, 0 } };
        yield return new ArtSprite("gauge_hold_ring", 96, 96, (c, x) =>
        {
            // A stroke is centred on its radius, so 38 with width 12 covers 32 to 44, exactly
            // where the two edge lines are drawn.
            using var ring = Stroke(Hex("#5A3A24", 200), 12);
            c.DrawCircle(48, 48, 38, ring);
            using var edge = Stroke(P.Outline, 2);
            c.DrawCircle(48, 48, 44, edge);
            c.DrawCircle(48, 48, 32, edge);
        });
        yield return new ArtSprite("gauge_hold_fill", 96, 96, (c, x) =>
        {
            // Same centre and radius as the hold ring but 10 wide, covering 33 to 43. That is the
            // space left between the ring's edge lines, which are 2 px wide; change the radii in
            // both sprites together.
            using var ring = Stroke(P.Gold, 10);
            ring.StrokeCap = SKStrokeCap.Butt;
            c.DrawCircle(48, 48, 38, ring);
        });

        // ---- padlocks ----
        foreach (var (name, locked) in new[] { ("icon_padlock_locked", true), ("icon_padlock_unlocked", false) })
            yield return new ArtSprite(name, 64, 64, (c, x) => Padlock(c, locked));

        // ---- tutorial hand: the fingertip is the pivot ----
        yield return new ArtSprite("tutorial_hand", 80, 96, (c, x) => Hand(c)) { PivotX = 0.3f, PivotY = 1.0f };

        // ---- status bar ----
        yield return new ArtSprite("status_bar_bg", 96, 88, (c, x) =>
        {
            // The gradient spans the full 88 px but only 80 are filled, because the last rows
            // belong to the soft shadow.
            using var fill = Vertical(new SKRect(0, 0, 96, 88), Hex("#7A4A28", 240), Hex("#5A3620", 240));
            c.DrawRect(0, 0, 96, 80, fill);
            using var gold = Fill(P.Gold);
            // Overlaps the fill by 2 px, so no gap can show between bar and trim.
            c.DrawRect(0, 78, 96, 4, gold);
            // Starts where the gold ends, at 82, and fades to fully transparent at the sprite's
            // lower edge.
            using var shade = Vertical(new SKRect(0, 82, 96, 88), new SKColor(40, 20, 10, 110), new SKColor(40, 20, 10, 0));
            c.DrawRect(0, 82, 96, 6, shade);
        }) { Border = new[] { 24, 16, 24, 24 } };
        yield return new ArtSprite("status_frame_level", 96, 48, (c, x) =>
            Panel(c, 0, 0, 96, 48, 20, P.Parchment, P.ParchmentDark, P.Outline, 3, shadow: false)) { Border = new[] { 24, 0, 24, 0 } };
        foreach (var (name, accent) in new[] { ("status_frame_stamina", Hex("#FFE36A")), ("status_frame_money", P.Gold) })
            yield return new ArtSprite(name, 128, 48, (c, x) =>
            {
                Panel(c, 0, 0, 128, 48, 20, Hex("#3A2618", 220), Hex("#24160D", 220), accent, 2.5f, shadow: false, gloss: 0.1f);
                // A tinted round seat at the left end. It spans x 6 to 38, inside the left border
                // of 44, so it stays round when the frame is stretched.
                using var slot = Fill(accent.WithAlpha(70));
                c.DrawCircle(22, 22, 16, slot);
            }) { Border = new[] { 44, 0, 24, 0 } };

        // ---- plain white: fades, dimmers, the white and black backgrounds ----
        yield return new ArtSprite("white_chip", 8, 8, (c, x) => c.Clear(SKColors.White));

        // ---- the wallpaper pattern, its own repeating texture ----
        yield return new ArtSprite("WallPaper/pattern", 256, 256, (c, x) => WallPaper(c, x)) { Target = "WallPaper/pattern" };

        // ---- image effects ----
        yield return new ArtSprite("effect_shine_band", 64, 256, (c, x) =>
        {
            // Alpha rises from 0 to 200 at 35% of the width, is full at the middle and falls
            // again: on 64 px those points are 22.4, 32 and 41.6. The colour is white at every
            // stop, so only the opacity changes.
            using var band = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(64, 0),
                    new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(200), SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0) },
                    new[] { 0f, 0.35f, 0.5f, 0.65f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawRect(0, 0, 64, 256, band);
        }) { Target = ArtTargets.EffectSprites };
        yield return new ArtSprite("effect_soft_glow", 128, 128, (c, x) =>
        {
            // The radius is half the sprite, so the glow reaches zero at the middle of each side.
            // Clamp repeats the last, transparent stop beyond it, which keeps the corners empty.
            using var glow = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
                    new[] { SKColors.White, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0) },
                    new[] { 0f, 0.3f, 0.65f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawRect(0, 0, 128, 128, glow);
        }) { Target = ArtTargets.EffectSprites };
    }

    /// <summary>
    /// Paints one tab picture on a 96 px square. The unselected state differs in three ways: no
    /// glow, a size of 90%, and muted colours with a softer outline.
    /// </summary>
    private static void TabPicture(SKCanvas c, string tab, bool selected)
    {
        // Painted before the canvas is scaled and before the picture, so it lies behind
        // everything.
        if (selected)
        {
            using var glow = Radial(new SKPoint(48, 46), 46, P.Gold.WithAlpha(170), P.Gold.WithAlpha(0));
            c.DrawCircle(48, 46, 46, glow);
        }
        float k = selected ? 1f : 0.9f;
        c.Save();
        // Moving the centre to the origin and back makes the scaling act about (48, 48): at 0.9 a
        // point at x 12 lands on 48 - 36 * 0.9 = 15.6. Line widths shrink by the same factor.
        c.Translate(48, 48);
        c.Scale(k);
        c.Translate(-48, -48);
        // When unselected, pulls a colour 55% of the way to a dull tan. Colours not passed through
        // it, such as the white of the foam, stay the same in both states.
        SKColor Mute(SKColor col) => selected ? col : Blend(col, Hex("#B9A58A"), 0.55f);
        var outline = selected ? P.Outline : P.OutlineSoft;
        switch (tab)
        {
            case "home":
            {
                using var roof = Polygon((12, 46), (48, 14), (84, 46));
                using var walls = RoundRect(new SKRect(22, 42, 74, 82), 4);
                // Walls before roof: the roof's base at 46 overlaps the top of the walls at 42 and
                // hides that edge.
                Body(c, walls, Mute(P.Cream), Mute(P.ParchmentDark), outline, 3);
                Body(c, roof, Mute(P.Red), Mute(P.RedDark), outline, 3);
                using var door = RoundRect(new SKRect(40, 56, 56, 82), 3);
                Body(c, door, Mute(P.Wood), Mute(P.WoodDark), outline, 2, shadow: false, gloss: 0);
                break;
            }
            case "bar":
            {
                using var mug = RoundRect(new SKRect(22, 30, 62, 82), 6);
                Body(c, mug, Mute(P.Gold), Mute(P.GoldDark), outline, 3);
                using var handle = Stroke(outline, 6);
                // Starting at -90 and sweeping 180 runs clockwise from the top to the bottom,
                // giving just the right half of the oval.
                c.DrawArc(new SKRect(54, 40, 78, 70), -90, 180, false, handle);
                // Drawn after the mug so that the three circles cover its upper rim at y 30.
                using var foam = new SKPath();
                foam.AddCircle(30, 30, 9); foam.AddCircle(42, 26, 10); foam.AddCircle(54, 30, 9);
                Body(c, foam, SKColors.White, Mute(P.Cream), outline, 2.5f, shadow: false, gloss: 0);
                break;
            }
            case "store":
            {
                using var body = RoundRect(new SKRect(18, 44, 78, 82), 4);
                Body(c, body, Mute(P.Cream), Mute(P.ParchmentDark), outline, 3);
                // Stripes 14 px wide run from x 14 to 84, a little past the shop's walls at 18 and
                // 78. Even ones are green, so both ends are. They reach down to 48 and cover the
                // top of the walls.
                for (int i = 0; i < 5; i++)
                {
                    using var stripe = RoundRect(new SKRect(14 + i * 14, 24, 28 + i * 14, 48), 5);
                    Body(c, stripe, Mute(i % 2 == 0 ? P.Green : P.Cream), Mute(i % 2 == 0 ? P.GreenDark : P.ParchmentDark), outline, 2, shadow: false, gloss: 0.2f);
                }
                using var window = RoundRect(new SKRect(28, 54, 50, 72), 3);
                Body(c, window, Mute(P.Blue), Mute(P.BlueDark), outline, 2, shadow: false, gloss: 0.4f);
                break;
            }
            case "park":
            {
                using var trunk = RoundRect(new SKRect(42, 52, 54, 84), 3);
                Body(c, trunk, Mute(P.Wood), Mute(P.WoodDark), outline, 2.5f);
                // Added after the trunk, whose top at 52 disappears behind the main circle, which
                // reaches down to 54.
                using var crown = new SKPath();
                crown.AddCircle(48, 34, 20); crown.AddCircle(32, 46, 14); crown.AddCircle(64, 46, 14);
                Body(c, crown, Mute(P.Green), Mute(P.GreenDark), outline, 3);
                break;
            }
            // Reached by "collection", the one tab name in Sprites without a case of its own.
            default:
            {
                using var book = RoundRect(new SKRect(18, 20, 78, 80), 6);
                Body(c, book, Mute(P.Purple), Mute(P.PurpleDark), outline, 3);
                using var spine = Fill(Mute(P.PurpleDark));
                c.DrawRect(24, 22, 6, 56, spine);
                using var star = Star(52, 50, 16, 7);
                Body(c, star, Mute(P.Gold), Mute(P.GoldDark), outline, 2, shadow: false);
                break;
            }
        }
        c.Restore();
    }

    /// <summary>
    /// Mixes in a straight line from a (t = 0) to b (t = 1) and keeps a's alpha, ignoring b's.
    /// Fractions are cut off: 100 towards 201 at 0.5 gives 150. Keep t within 0 to 1, as the byte
    /// casts do not clamp.
    /// </summary>
    private static SKColor Blend(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), a.Alpha);

    /// <summary>
    /// One cut stone for all three gem colours; the outline and the shaded facet are derived from
    /// the dark colour by blending in black, so a new gem needs only two colours.
    /// </summary>
    private static void Gem(SKCanvas c, SKColor light, SKColor dark)
    {
        using var outline = Polygon((32, 4), (58, 24), (32, 60), (6, 24));
        Body(c, outline, light, dark, Blend(dark, SKColors.Black, 0.45f), 3, gloss: 0);
        // The facets are translucent layers over the finished body: white on the upper part, dark
        // on the lower right, which suggests light from the upper left. They must follow Body or
        // it would cover them.
        using var top = Polygon((32, 8), (52, 24), (12, 24));
        using var facet = Fill(SKColors.White.WithAlpha(110));
        c.DrawPath(top, facet);
        using var side = Polygon((32, 24), (54, 26), (32, 56));
        using var shade = Fill(Blend(dark, SKColors.Black, 0.2f).WithAlpha(90));
        c.DrawPath(side, shade);
        using var spark = Star(22, 18, 5, 1.5f, 4, 0);
        using var white = Fill(SKColors.White);
        c.DrawPath(spark, white);
    }

    private static void Padlock(SKCanvas c, bool locked)
    {
        using var shackle = Stroke(Hex("#9AA3AE"), 7);
        using var shackleEdge = Stroke(P.Outline, 11);
        var arc = new SKPath();
        // Each shackle goes up the left leg, over the top in a half circle and down the right leg.
        // Locked, both feet reach y 32, behind the body that starts at 30. Unlocked, the arc is 4
        // px higher and the right leg stops at 22, which leaves it hanging 8 px above the body.
        if (locked) { arc.MoveTo(20, 32); arc.LineTo(20, 22); arc.ArcTo(new SKRect(20, 8, 44, 32), 180, 180, false); arc.LineTo(44, 32); }
        else { arc.MoveTo(20, 32); arc.LineTo(20, 18); arc.ArcTo(new SKRect(20, 4, 44, 28), 180, 180, false); arc.LineTo(44, 22); }
        // The same path is stroked twice, 11 wide in the outline colour and then 7 in grey, which
        // leaves a 2 px rim on each side. The reverse order would hide the grey.
        c.DrawPath(arc, shackleEdge);
        c.DrawPath(arc, shackle);
        arc.Dispose();
        // Drawn after the shackle so that it hides the feet.
        using var body = RoundRect(new SKRect(12, 30, 52, 60), 7);
        Body(c, body, P.Gold, P.GoldDark, P.Outline, 3);
        using var hole = Fill(P.Outline);
        c.DrawCircle(32, 42, 4.5f, hole);
        // The slot is 3 px wide from 30.5, so it is centred on x 32 like the round part above it,
        // and starts inside that circle.
        c.DrawRect(30.5f, 43, 3, 9, hole);
    }

    /// <summary>
    /// The sprite's pivot depends on this shape: 0.3 of its 80 px width is x 24, the fingertip.
    /// Moving the tip means changing PivotX in Sprites too.
    /// </summary>
    private static void Hand(SKCanvas c)
    {
        // a pointing hand, index finger up; the tip sits at (24, 2)
        using var hand = new SKPath();
        // The outline runs clockwise from the left of the fingertip: down the finger, over the
        // folded fingers, round the palm and back up along the thumb. Close then draws the
        // straight left side of the finger, from (17, 56) to (17, 10).
        hand.MoveTo(17, 10);
        hand.QuadTo(17, 2, 24, 2);
        hand.QuadTo(31, 2, 31, 10);
        hand.LineTo(31, 40);
        hand.QuadTo(35, 34, 41, 37);
        hand.QuadTo(47, 34, 52, 39);
        hand.QuadTo(58, 37, 62, 43);
        hand.QuadTo(70, 44, 70, 54);
        hand.LineTo(70, 70);
        hand.QuadTo(70, 90, 50, 92);
        hand.LineTo(36, 92);
        hand.QuadTo(22, 92, 16, 78);
        hand.LineTo(8, 60);
        hand.QuadTo(6, 52, 13, 51);
        hand.QuadTo(17, 51, 17, 56);
        hand.Close();
        Body(c, hand, SKColors.White, Hex("#F2E6DA"), P.Outline, 3.5f, gloss: 0);
        // The creases start 1 px below the points where the knuckle curves meet, (41, 37) and (52,
        // 39), and must move with them.
        using var crease = Stroke(P.OutlineSoft, 2);
        c.DrawLine(41, 38, 41, 50, crease);
        c.DrawLine(52, 40, 52, 52, crease);
        // Comes last and covers y 84 to 95, hiding the bottom edge of the hand at 92.
        using var cuff = RoundRect(new SKRect(30, 84, 66, 95), 4);
        Body(c, cuff, P.Blue, P.BlueDark, P.Outline, 2.5f, shadow: false, gloss: 0.3f);
    }

    private static void WallPaper(SKCanvas c, ArtContext x)
    {
        // Both ends of the gradient are the same colour, so this is a flat fill. Different colours
        // would show a line wherever one tile meets the next above or below.
        using var bg = Vertical(new SKRect(0, 0, 256, 256), Hex("#F6E7C8"), Hex("#F6E7C8"));
        c.DrawRect(0, 0, 256, 256, bg);
        // diagonal lattice of small motifs; each is drawn at every wrap offset so the tile repeats seamlessly
        var motifs = new List<(float X, float Y, int Kind, float Rot)>();
        // A 4 by 4 grid at 64 px steps, with odd rows shifted by 32: row 1, column 3 lands at x
        // 240, y 80. The angle is drawn once and stored, because a fresh one for each wrapped copy
        // would make the copies differ and break the pattern at the seams.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                motifs.Add((col * 64 + (row % 2) * 32 + 16, row * 64 + 16, (row + col) % 3, (float)x.Random.Range(-20, 20)));
        // Offsets of -256, 0 and 256 in both directions give nine copies of each motif, so
        // whatever crosses one edge comes in at the opposite one.
        foreach (var (mx, my, kind, rot) in motifs)
            for (int ox = -256; ox <= 256; ox += 256)
                for (int oy = -256; oy <= 256; oy += 256)
                {
                    c.Save();
                    // The move comes before the rotation, so the motif turns about its own centre
                    // rather than the canvas corner. Save and Restore stop the transforms from
                    // adding up from copy to copy.
                    c.Translate(mx + ox, my + oy);
                    c.RotateDegrees(rot);
                    Motif(c, kind);
                    c.Restore();
                }
    }

    /// <summary>
    /// Draws about the origin and relies on the caller to have moved and turned the canvas. Kinds
    /// are 0 to 2; the last one is the default.
    /// </summary>
    private static void Motif(SKCanvas c, int kind)
    {
        var ink = Hex("#E6CFA2");
        switch (kind)
        {
            case 0:
            {
                using var star = Star(0, 0, 9, 4);
                using var f = Fill(ink);
                c.DrawPath(star, f);
                break;
            }
            case 1:
            {
                // a little flask
                using var flask = new SKPath();
                // The right half goes down and the left half mirrors it back up: a neck 6 px wide
                // from -10 to -3, then sloping sides to a rounded base at 11.
                flask.MoveTo(-3, -10); flask.LineTo(3, -10); flask.LineTo(3, -3); flask.LineTo(9, 8); flask.QuadTo(10, 11, 6, 11);
                flask.LineTo(-6, 11); flask.QuadTo(-10, 11, -9, 8); flask.LineTo(-3, -3); flask.Close();
                using var f = Fill(ink);
                c.DrawPath(flask, f);
                break;
            }
            default:
            {
                // a leaf
                using var leaf = new SKPath();
                // A quadratic curve goes only halfway to its control point here, so controls at 10
                // and -10 give a leaf 10 px wide and 20 tall.
                leaf.MoveTo(0, -10); leaf.QuadTo(10, 0, 0, 10); leaf.QuadTo(-10, 0, 0, -10); leaf.Close();
                using var f = Fill(ink);
                c.DrawPath(leaf, f);
                // Uses the wallpaper's background colour so that the vein looks like a slit in the
                // leaf; change it together with the background.
                using var vein = Stroke(Hex("#F6E7C8"), 1.2f);
                c.DrawLine(0, -7, 0, 7, vein);
                break;
            }
        }
    }
}
