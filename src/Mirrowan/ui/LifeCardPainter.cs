/*
 * Draws a LifeCard into one bitmap, section by section in fixed bands from top to bottom, and
 * returns the encoded PNG. Paint opens the fonts, lets Paper fill the background, then calls the
 * section methods, which share the canvas and one CardText. That CardText gathers the texts that
 * overflow in any section, so its list is complete only after the footer. Positions are absolute
 * pixels: enlarging one band moves none of the others, and their boxes have to be adjusted by
 * hand. Attributes and Chart both index values and colours by chart line, which differs from the
 * order in which attribute names are listed.
 */
using System.Globalization;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using SkiaSharp;

namespace Mirrowan.UI;

/// <summary>
/// Paints the picture of a life, 1080×1920, in the game's paper and ink: the title line, the life and its mode, the
/// lifespan, the six attributes in their chart colours, the annotated chart, the key moments, the achievements and
/// the seed. Needs no window: it draws with SkiaSharp into a bitmap and encodes it as PNG.
/// </summary>
public static class LifeCardPainter
{
    public const int Width = 1080;
    public const int Height = 1920;

    private const float Margin = 90f;
    /// <summary>
    /// Used both to test how many achievements fit and as the size limit when drawing them; with
    /// two different values the test would no longer match the drawing.
    /// </summary>
    private const float AchievementsSmallest = 22f;
    /// <summary>
    /// Lies between the end of the moments at 1722 and the seed line that starts at 1818.
    /// </summary>
    private static readonly SKRect AchievementsBox = new(Margin, 1728, Width - Margin, 1808);
    /// <summary>
    /// The ages are written under this box, from 968 to 1010, just above the moments' heading at
    /// 1020.
    /// </summary>
    private static readonly SKRect ChartBox = new(Margin, 600, Width - Margin, 960);

    /// <summary>The picture as PNG bytes, and the texts that would not fit their boxes (none, for every life the game can tell).</summary>
    public static (byte[] Png, IReadOnlyList<string> Overflows) Paint(LifeCard card, FontFace face)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(face);
        using var regular = Typeface(face.File);
        // A face without a bold file leaves this null, which using accepts, and the regular
        // typeface then stands in for bold text.
        using var bold = face.BoldFile is { } b ? Typeface(b) : null;
        var text = new CardText(regular, bold ?? regular);
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            // Has to come first, because it clears the whole canvas and would erase any section
            // drawn before it.
            Paper(canvas);
            Header(canvas, text, card);
            Attributes(canvas, text, card);
            Chart(canvas, text, card);
            Moments(canvas, text, card);
            Footer(canvas, text, card);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // ToArray copies the bytes out before the image and its data are disposed on return.
        return (png.ToArray(), text.Overflows);
    }

    /// <summary>
    /// The index picks one face out of a collection file such as a .ttc. Skia returns null for a
    /// file it cannot read, which is turned here into an exception that names the font.
    /// </summary>
    private static SKTypeface Typeface(FontFile file) =>
        SKTypeface.FromFile(file.Path, file.Index) ?? throw new InvalidOperationException("The font " + file + " cannot be read.");

    private static SKColor Sk(Color color)
    {
        var c = color.ToColor32();
        return new SKColor(c.R, c.G, c.B, c.A);
    }

    private static readonly SKColor Ink = Sk(UIPalette.Ink);
    private static readonly SKColor InkSoft = Sk(UIPalette.InkSoft);
    private static readonly SKColor Vermilion = Sk(UIPalette.Vermilion);
    private static readonly SKColor PaperShade = Sk(UIPalette.PaperShade);

    /// <summary>Warm paper, a double ink frame and a vermilion seal in the corner.</summary>
    private static void Paper(SKCanvas canvas)
    {
        canvas.Clear(Sk(UIPalette.Paper));
        using var frame = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        canvas.DrawRoundRect(new SKRect(40, 40, Width - 40, Height - 40), 28, 28, frame);
        // The paint is read at each draw call, so changing it now leaves the outer frame as it
        // was.
        frame.StrokeWidth = 2;
        frame.Color = InkSoft;
        canvas.DrawRoundRect(new SKRect(56, 56, Width - 56, Height - 56), 20, 20, frame);
    }

    private static void Header(SKCanvas canvas, CardText text, LifeCard card)
    {
        text.Draw(canvas, card.Heading, new SKRect(Margin, 100, Width - Margin, 160), 42, 30, InkSoft, centred: true, maxLines: 1);
        text.Draw(canvas, card.Title, new SKRect(Margin, 175, Width - Margin, 305), 104, 56, Ink, isBold: true, centred: true, maxLines: 1);
        text.Draw(canvas, "享年" + card.Lifespan.ToString(CultureInfo.InvariantCulture) + "岁", new SKRect(Margin, 320, Width - Margin, 400),
            64, 40, Vermilion, centred: true, maxLines: 1);
        using var rule = new SKPaint { Color = Vermilion, IsAntialias = true, StrokeWidth = 3 };
        canvas.DrawLine(Width / 2f - 160, 420, Width / 2f + 160, 420, rule);
    }

    /// <summary>The six final values under their names, each name in its line's colour, in the play screen's order.</summary>
    private static void Attributes(SKCanvas canvas, CardText text, LifeCard card)
    {
        // Six cells of (1080 - 180) / 6 = 150 pixels.
        var cell = (Width - 2 * Margin) / 6f;
        for (var i = 0; i < YearChange.AttributeNames.Count; i++)
        {
            // Names go by i, but colours and values go by chart line; using i for those would put
            // a value under another attribute's name. card.Attributes therefore needs an entry at
            // each mapped line.
            var line = LifeChartMarks.LineOfAttribute[i];
            var x = Margin + i * cell;
            text.Draw(canvas, YearChange.AttributeNames[i], new SKRect(x, 450, x + cell, 500), 40, 28, Sk(EndPanel.AttributeColors[line]), isBold: true,
                centred: true, maxLines: 1);
            text.Draw(canvas, card.Attributes[line].ToString(CultureInfo.InvariantCulture), new SKRect(x, 505, x + cell, 575), 60, 36, Ink,
                isBold: true, centred: true, maxLines: 1);
        }
    }

    /// <summary>The six lines over the years, the key moments marked as on the end panel, and the ages along the foot.</summary>
    private static void Chart(SKCanvas canvas, CardText text, LifeCard card)
    {
        using var fill = new SKPaint { Color = PaperShade.WithAlpha(110), IsAntialias = true };
        canvas.DrawRoundRect(ChartBox, 18, 18, fill);
        // The plot runs from 120 to 960 across and from 650 to 930 down. The deeper inset at the
        // top makes room for the first row of year seals.
        var plot = new SKRect(ChartBox.Left + 30, ChartBox.Top + 50, ChartBox.Right - 30, ChartBox.Bottom - 30);
        using var rule = new SKPaint { Color = PaperShade, StrokeWidth = 2, IsAntialias = true };
        // Five rules, 280 / 4 = 70 pixels apart, from 930 up to 650. They divide the height evenly
        // and do not stand for round values.
        for (var i = 0; i <= 4; i++)
        {
            var y = plot.Bottom - plot.Height * i / 4f;
            canvas.DrawLine(plot.Left, y, plot.Right, y, rule);
        }

        var records = card.Records;
        var n = records.Count;
        // Without records the empty grid stays and everything after it is left out, since the
        // curves start by reading record 0.
        if (n == 0)
        {
            return;
        }

        // Starting from zero keeps zero inside the scale: values from 3 to 10 are drawn on 0 to
        // 10, not stretched over the whole height.
        var (min, max) = (0, 0);
        foreach (var r in records)
        {
            foreach (var v in Values(r))
            {
                (min, max) = (Math.Min(min, v), Math.Max(max, v));
            }
        }

        // A lone record goes to the middle, which also avoids dividing by zero. With five records,
        // record 1 lies at 120 + 840 × 1 / 4 = 330.
        float X(int record) => n <= 1 ? plot.MidX : plot.Left + plot.Width * record / (n - 1);
        // The range is empty only when every value is 0, and then all lines lie on the bottom.
        // Otherwise, on a scale of 0 to 10, a value of 5 gives 930 - 140 = 790, less half the
        // line's own offset; y grows downwards, so a positive offset raises the line.
        float Y(int record, int line) => max == min ? plot.Bottom
            : plot.Bottom - plot.Height * (Values(records[record])[line] - min) / (max - min) - EndPanel.LineOffsets[line] * 0.5f;

        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        for (var line = 0; line < EndPanel.LineNames.Count; line++)
        {
            pen.Color = Sk(EndPanel.AttributeColors[line]);
            using var path = new SKPath();
            path.MoveTo(X(0), Y(0, line));
            for (var r = 1; r < n; r++)
            {
                path.LineTo(X(r), Y(r, line));
            }

            canvas.DrawPath(path, pen);
        }

        // Drawn after all the curves, so that seals lie on top of them. Rows are 44 apart and a
        // year seal is 42 across, which leaves 2 pixels between one row and the next.
        var seals = new SealRows(44, LifeChartMarks.SealRowCount);
        foreach (var mark in card.Marks)
        {
            // LifeCard.Of gives rises and falls the line of their attribute, and they sit on that
            // curve; other kinds carry -1 and go in rows at the top of the box. A mark's record
            // must be a valid index, as Y reads that record.
            if (mark.Line >= 0)
            {
                Seal(canvas, text, X(mark.Record), Y(mark.Record, mark.Line), 20, Sk(EndPanel.AttributeColors[mark.Line]), LifeChartMarks.SealOf(mark.Kind));
            }
            else
            {
                var x = X(mark.Record);
                Seal(canvas, text, x, ChartBox.Top + 26 + seals.Place(x) * 44, 21, Vermilion, LifeChartMarks.SealOf(mark.Kind));
            }
        }

        var ticks = Math.Min(6, n);
        var last = "";
        for (var k = 0; k < ticks; k++)
        {
            // Spreads up to six ages evenly and includes the first and last record: 81 records
            // give 0, 16, 32, 48, 64 and 80. A single tick is handled apart because ticks - 1
            // would be zero.
            var record = ticks == 1 ? 0 : (int)MathF.Round(k * (n - 1) / (float)(ticks - 1));
            var age = records[record].age.ToString(CultureInfo.InvariantCulture) + "岁";
            // Neighbouring ticks can carry the same age, which is then written once.
            if (age != last)
            {
                text.Draw(canvas, age, new SKRect(X(record) - 70, ChartBox.Bottom + 8, X(record) + 70, ChartBox.Bottom + 50), 30, 22, InkSoft,
                    centred: true, maxLines: 1);
                last = age;
            }
        }
    }

    private static void Seal(SKCanvas canvas, CardText text, float x, float y, float radius, SKColor color, string mark)
    {
        using var plate = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawCircle(x, y, radius, plate);
        // The box starts 0.78 of the radius above the centre and ends a full radius below it, so
        // the character is placed slightly under the circle's middle.
        text.Draw(canvas, mark, new SKRect(x - radius, y - radius * 0.78f, x + radius, y + radius), radius * 1.3f, radius, Sk(UIPalette.OnVermilion),
            isBold: true, centred: true, maxLines: 1);
    }

    /// <summary>The key moments, each its age and what happened over the event's own words, in boxes of one size.</summary>
    private static void Moments(SKCanvas canvas, CardText text, LifeCard card)
    {
        text.Draw(canvas, "— 一生的几个时刻 —", new SKRect(Margin, 1020, Width - Margin, 1068), 40, 30, Vermilion, isBold: true, centred: true, maxLines: 1);
        var top = 1080f;
        // Five moments get 642 / 5 = 128.4 pixels each. Three or fewer get 214, so a short list
        // leaves space below instead of spreading out, and an empty one does not divide by zero.
        var height = (1722f - top) / Math.Max(LifeCard.FewestMoments, card.Moments.Count);
        foreach (var moment in card.Moments)
        {
            var heading = moment.Age.ToString(CultureInfo.InvariantCulture) + "岁 · " + moment.Words;
            // The height the heading really took decides where the event's words begin, so a
            // heading drawn smaller leaves them more room.
            var used = text.Draw(canvas, heading, new SKRect(Margin, top, Width - Margin, top + 46), 34, 26, Ink, isBold: true, maxLines: 1);
            text.Draw(canvas, moment.Event, new SKRect(Margin + 36, top + used + 2, Width - Margin, top + height - 6), 30, 20, InkSoft);
            top += height;
        }
    }

    private static void Footer(SKCanvas canvas, CardText text, LifeCard card)
    {
        text.DrawWords(canvas, AchievementWords(text, card.Achievements), AchievementsBox, 32, AchievementsSmallest, Vermilion, centred: true);
        text.Draw(canvas, "Mirrowan · 种子 " + card.Seed.ToString(CultureInfo.InvariantCulture) + " · " + card.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            new SKRect(Margin, 1818, Width - Margin, 1860), 28, 22, InkSoft, centred: true, maxLines: 1);
    }

    /// <summary>"成就：" and the names the footer holds; a life of more achievements than that ends with their number ("等37项").</summary>
    private static List<string> AchievementWords(CardText text, IReadOnlyList<string> names)
    {
        // Must stay ahead of the loop, which counts down to 1 and would start below that stop with
        // no names.
        if (names.Count == 0)
        {
            return ["这一世没有获得成就"];
        }

        // Tries all names first and drops one from the end each time until the words fit at the
        // smallest size. One name is kept even if it does not fit, which ends the loop.
        for (var shown = names.Count; ; shown--)
        {
            List<string> words = ["成就：", .. names.Take(shown).Select(static a => "「" + a + "」")];
            if (shown < names.Count)
            {
                // The number is the total, not the remainder: with 8 of 37 names shown it still
                // says 37.
                words.Add("等" + names.Count.ToString(CultureInfo.InvariantCulture) + "项");
            }

            if (shown == 1 || text.WordsFit(words, AchievementsBox, AchievementsSmallest))
            {
                return words;
            }
        }
    }

    /// <summary>A record's six values in the chart's line order.</summary>
    private static int[] Values(DataConfig.Record r) => [r.intelligence, r.constitution, r.comprehension, r.familyCircumstances, r.art, r.luck];
}
