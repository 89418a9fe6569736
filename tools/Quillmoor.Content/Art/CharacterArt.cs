using System.Globalization;
using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>
/// The talk pictures and portraits of the cast (content/art/cast.tsv): for a standing-picture speaker
/// "talk_{id}_base" (the whole figure), "talk_{id}_{emotion}" (one expression layer per emotion) and
/// "talk_{id}_att_{name}" (glasses, gloves), all 460×900 with the pivot at the bottom centre so they
/// stack without offsets; for every speaker shown in the window "talk_{id}_face_base" and
/// "talk_{id}_face_{emotion}" (240×240). Also the adventurers' pictures "adv_pic_{id}_normal" and
/// "_fine", and "Characters/chara_pic_{id}_1" for every character row (content/art/character_pictures.tsv).
/// </summary>
public static class CharacterArt
{
    public const int Face = 240, AdvPic = 256;
    public const float PortraitScale = 0.72f;
    public const string PictureTable = "character_pictures.tsv";
    public const string OpeningTable = "opening_pages.tsv";
    public const float OpeningScale = 0.5f;

    /// <summary>The adventurers 1 to 5 are these people (their dot characters are the same names).</summary>
    public static readonly string[] Adventurers = { "newbie", "rana", "treasure", "kitten", "beauty" };

    public static ArtFamily Family(ArtSources src)
    {
        var f = new ArtFamily("characters");
        var looks = Look.Read(src);
        var figureRows = new List<(Look Look, ArtSprite Base, List<(string Emotion, ArtSprite Layer)> Emotions, List<ArtSprite> Atts)>();
        var faceRows = new List<(Look Look, ArtSprite Base, List<(string Emotion, ArtSprite Layer)> Emotions)>();

        foreach (var L in looks.Values)
        {
            if (L.Talk == "stand")
            {
                var b = f.Add(new ArtSprite($"talk_{L.Id}_base", Figure.W, Figure.H, (c, x) => Figure.Base(new Ink(c, x, 5), L)) { PivotY = 0 });
                var emos = L.Emotions.Select(e => (e, f.Add(new ArtSprite($"talk_{L.Id}_{e}", Figure.W, Figure.H, (c, x) => Figure.Emotion(new Ink(c, x, 5), L, e)) { PivotY = 0 }))).ToList();
                var atts = L.Attachments.Select(a => f.Add(new ArtSprite($"talk_{L.Id}_att_{a}", Figure.W, Figure.H, (c, x) => Figure.Attachment(new Ink(c, x, 5), L, a)) { PivotY = 0 })).ToList();
                figureRows.Add((L, b, emos, atts));
            }
            if (L.Talk is "stand" or "face")
            {
                var fb = f.Add(new ArtSprite($"talk_{L.Id}_face_base", Face, Face, (c, x) => InFace(c, L, Face, k =>
                {
                    Figure.Base(k, L);
                    foreach (var a in L.Attachments.Where(a => a == "glasses")) Figure.Attachment(k, L, a);
                }, x)));
                var fe = L.Emotions.Select(e => (e, f.Add(new ArtSprite($"talk_{L.Id}_face_{e}", Face, Face, (c, x) => InFace(c, L, Face, k => Figure.Emotion(k, L, e), x))))).ToList();
                faceRows.Add((L, fb, fe));
            }
        }

        // the adventurers' pictures in a normal and a fine mood
        var advPics = new List<ArtSprite>();
        for (int i = 0; i < Adventurers.Length; i++)
        {
            if (!looks.TryGetValue(Adventurers[i], out var L)) { src.Diagnostics.Error($"{ArtSources.ArtFolder}/{Look.Table}", 0, 0, $"the adventurer {Adventurers[i]} has no line"); continue; }
            foreach (var (mood, emotion) in new[] { ("normal", "normal"), ("fine", "joy") })
                advPics.Add(f.Add(new ArtSprite($"adv_pic_{i + 1}_{mood}", AdvPic, AdvPic, (c, x) => InFace(c, L, AdvPic, k =>
                {
                    Figure.Base(k, L);
                    Figure.Emotion(k, L, emotion);
                    foreach (var a in L.Attachments) Figure.Attachment(k, L, a);
                }, x, 0.66f))));
        }

        // the character rows' pictures (the opening's text pages show them)
        var pictures = Pictures(src, looks);
        var charaPics = new List<ArtSprite>();
        foreach (var (id, L) in pictures)
        {
            int w = (int)Math.Ceiling(Figure.W * PortraitScale), h = (int)Math.Ceiling(Figure.H * PortraitScale);
            charaPics.Add(f.Add(new ArtSprite($"chara_pic_{id}_1", w, h, (c, x) =>
            {
                c.Scale(PortraitScale);
                var k = new Ink(c, x, 5);
                Figure.Base(k, L);
                Figure.Emotion(k, L, "normal");
                foreach (var a in L.Attachments) Figure.Attachment(k, L, a);
            }) { Target = $"Characters/chara_pic_{id}_1" }));
        }
        f.Owned.Add(("assets/Images/Characters", "*.png"));

        // the people of the opening's text pages, whole figures at half size
        var openingPics = new List<ArtSprite>();
        foreach (var (page, index, L, emotion) in OpeningPictures(src, looks))
        {
            int w = (int)Math.Ceiling(Figure.W * OpeningScale), h = (int)Math.Ceiling(Figure.H * OpeningScale);
            openingPics.Add(f.Add(new ArtSprite($"opening_page{page}_{index}", w, h, (c, x) =>
            {
                c.Scale(OpeningScale);
                var k = new Ink(c, x, 5);
                Figure.Base(k, L);
                Figure.Emotion(k, L, emotion);
                foreach (var a in L.Attachments) Figure.Attachment(k, L, a);
            }) { PivotY = 0 }));
        }

        f.Sheets.Add(("characters", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            var starts = new HashSet<int>();
            foreach (var (L, b, emos, atts) in figureRows)
            {
                starts.Add(cells.Count);
                var extra = atts.Select(get).ToList();
                foreach (var (e, layer) in emos)
                    cells.Add(new SheetCell($"{L.Id} {e}", new[] { get(b), get(layer) }.Concat(extra).ToList(), 0.3f));
            }
            return ArtSheets.Grid("standing pictures: base + each emotion (+ attachments), at 30 %", cells, 8, fonts, rowStarts: starts);
        }));
        f.Sheets.Add(("faces", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            var starts = new HashSet<int>();
            foreach (var (L, b, emos) in faceRows)
            {
                starts.Add(cells.Count);
                foreach (var (e, layer) in emos) cells.Add(new SheetCell($"{L.Id} {e}", new[] { get(b), get(layer) }, 0.5f));
            }
            return ArtSheets.Grid("faces for the talk window: face base + each emotion, at 50 %", cells, 8, fonts, rowStarts: starts);
        }));
        f.Sheets.Add(("portraits", (get, fonts) =>
            ArtSheets.Grid("adventurer pictures and character pictures", advPics.Select(s => new SheetCell(s.Name, new[] { get(s) }, 0.6f))
                .Concat(charaPics.Select(s => new SheetCell(s.Name + " " + pictures.First(p => $"chara_pic_{p.Id}_1" == s.Name).Look.Name, new[] { get(s) }, 0.3f)))
                .Concat(openingPics.Select(s => new SheetCell(s.Name, new[] { get(s) }, 0.4f))).ToList(), 10, fonts)));
        return f;
    }

    /// <summary>
    /// The room kept above the highest hair, hat or ear in a face crop, as a share of its size: the talk window shows
    /// the middle 160 of the 240 (its mask), so the top sixth is out of sight, and a little more is kept clear.
    /// </summary>
    public const float FaceTopMargin = 40f / 240 + 0.03f;

    /// <summary>
    /// Draws figure layers through the face crop: the head centred, shoulders at the bottom edge. A tall hat or spiky
    /// hair moves the head down (up to a point) and then draws it smaller, so the crop never cuts the top off. Every
    /// layer of one person is placed the same way, since the place depends on the person alone.
    /// </summary>
    private static void InFace(SKCanvas c, Look L, int size, Action<Ink> draw, ArtContext x, float scale = 0.7f)
    {
        var (s, anchor) = FacePlacement(L, size, scale, x.Fonts);
        float faceY = FaceY(L);
        c.Translate(size / 2f - Figure.HX * s, anchor - faceY * s);
        c.Scale(s);
        draw(new Ink(c, x, 5));
    }

    private static float FaceY(Look L) => L.IsCat ? Figure.HY + Figure.CatLift - 20 : Figure.HY;

    /// <summary>The scale and the height of the head's centre in a face crop of that size.</summary>
    public static (float Scale, float Anchor) FacePlacement(Look L, int size, float scale, ArtFonts fonts)
    {
        float s = scale * size / Face;
        float above = FaceY(L) - FigureTop(L, fonts);
        float room = size * (1 - FaceTopMargin);
        float anchor = Math.Clamp(size * FaceTopMargin + above * s, size * 0.56f, size * 0.6f);
        if (anchor - above * s < size * FaceTopMargin) s = (anchor - size * FaceTopMargin) / above;
        return (s, Math.Min(anchor, room));
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, float> Tops = new();

    /// <summary>The highest inked row of the person's whole figure (base and attachments), found by drawing it once.</summary>
    public static float FigureTop(Look L, ArtFonts fonts) => Tops.GetOrAdd(L.Id, _ =>
    {
        var probe = new ArtSprite("measure_" + L.Id, Figure.W, Figure.H, (_, _) => { });
        using var bitmap = new SKBitmap(Figure.W, Figure.H, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var k = new Ink(canvas, new ArtContext(probe, fonts), 5);
            Figure.Base(k, L);
            foreach (var a in L.Attachments) Figure.Attachment(k, L, a);
            foreach (var e in L.Emotions) Figure.Emotion(k, L, e);
        }
        for (int y = 0; y < Figure.H; y++)
            for (int xx = 0; xx < Figure.W; xx++)
                if (bitmap.GetPixel(xx, y).Alpha > 16) return y;
        return 0;
    });

    /// <summary>The opening's pictures: page, place on the page, person and expression.</summary>
    public static List<(int Page, int Index, Look Look, string Emotion)> OpeningPictures(ArtSources src, IReadOnlyDictionary<string, Look> looks)
    {
        var list = new List<(int, int, Look, string)>();
        foreach (var row in src.Table(OpeningTable))
        {
            if (!int.TryParse(row.CellOrEmpty(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out var page) || page <= 0) { src.Error(row, 0, "not a page number"); continue; }
            if (!int.TryParse(row.CellOrEmpty(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index <= 0) { src.Error(row, 1, "not a place on the page"); continue; }
            if (!looks.TryGetValue(row.CellOrEmpty(2).Trim(), out var look)) { src.Error(row, 2, $"no person of that id in {Look.Table}"); continue; }
            var emotion = row.CellOrEmpty(3).Trim();
            if (!look.Emotions.Contains(emotion)) { src.Error(row, 3, $"{look.Id} has no expression {emotion}"); continue; }
            list.Add((page, index, look, emotion));
        }
        return list;
    }

    public static List<(int Id, Look Look)> Pictures(ArtSources src, IReadOnlyDictionary<string, Look> looks)
    {
        var map = new SortedDictionary<int, (Look, Core.TsvRow)>();
        foreach (var row in src.Table(PictureTable))
        {
            if (!int.TryParse(row.CellOrEmpty(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || id <= 0) { src.Error(row, 0, "not a character id"); continue; }
            if (!looks.TryGetValue(row.CellOrEmpty(1).Trim(), out var look)) { src.Error(row, 1, $"no person of that id in {Look.Table}"); continue; }
            map[id] = (look, row);
        }
        if (src.Characters.Count == 0) return map.Select(p => (p.Key, p.Value.Item1)).ToList();
        var list = new List<(int, Look)>();
        foreach (var (row, source) in src.Characters)
        {
            if (map.TryGetValue(row.Id, out var v)) list.Add((row.Id, v.Item1));
            else src.Diagnostics.Error(source.File, source.Line, 1, $"character {row.Id} ({row.Name}) has no picture: add a line to {ArtSources.ArtFolder}/{PictureTable}");
        }
        return list;
    }
}
