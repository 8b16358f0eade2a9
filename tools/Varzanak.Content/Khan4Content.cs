/*
 * Turns the rows of the question list into the question XML and a picture card for each question.
 * ReadList checks the columns, BuildQuestion fills in answer, hint order and clues, and RenderCard
 * fits the wrapped question under its illustration. WriteLevels and WritePictures each read the
 * list anew and number by position, so both must be run after rows are added, removed or moved.
 */
using System.Text;
using SkiaSharp;
using Varzanak.Game.Khan4;

namespace Varzanak.Content;

/// <summary>
/// Builds the Khan 4 content from tools/art/khan4-questions.tsv: XMLDB/khan4.xml and one question card per
/// question, QuiZ/Q1.png ..., showing the question in the game's font over an emoji illustration.
/// </summary>
public static class Khan4Content
{
    public const string QuestionList = "khan4-questions.tsv";
    public const int CardWidth = 960, CardHeight = 640;

    /// <summary>One question: the three coin clues and the three video clues each go from hard to easy.</summary>
    public sealed record QuestionSource(int Line, string Emoji, string Question, string Answer, string CoinClue, string CoinClue2, string CoinClue3,
        string Clue1, string Clue2, string Clue3, string Shown);

    /// <summary>Captions of the three coin hint buttons while they are offered.</summary>
    public static readonly string[] CoinCaptions = { "یک نشانه", "نشانه دوم", "نشانه سوم" };

    public static List<QuestionSource> ReadList(string artDir)
    {
        var list = new List<QuestionSource>();
        string[] lines = File.ReadAllLines(Path.Combine(artDir, QuestionList), Encoding.UTF8);
        for (int i = 0; i < lines.Length; i++)
        {
            // Only truly empty rows are skipped; a row of spaces goes on to the column check and
            // fails there.
            if (lines[i].Length == 0 || lines[i].StartsWith('#')) continue;
            string[] c = lines[i].Split('\t').Select(s => s.Trim()).ToArray();
            // Only the number of columns is checked, so an empty clue is accepted. A new column
            // needs this count, the record and the call below changed together.
            if (c.Length != 10)
                throw new FormatException($"{QuestionList}:{i + 1}: expected 10 tab-separated columns, found {c.Length}");
            // Only the answer has its Arabic yeh and kaf replaced by the Persian letters; question
            // and clues stay as written.
            string answer = c[2].Replace('\u064A', '\u06CC').Replace('\u0643', '\u06A9');
            list.Add(new QuestionSource(i + 1, c[0], c[1], answer, c[3], c[4], c[5], c[6], c[7], c[8], c[9]));
        }
        return list;
    }

    public static Khan4items BuildQuestions(IReadOnlyList<QuestionSource> sources)
    {
        var items = new Khan4items();
        for (int n = 0; n < sources.Count; n++)
            items.Khan4Questions.Khan4Question.Add(BuildQuestion(n, sources[n]));
        return items;
    }

    public static Khan4Question BuildQuestion(int n, QuestionSource s)
    {
        string answer = s.Answer;
        // Seeded by position alone, so a rebuild gives the same hint order until the question
        // moves in the list.
        var random = new Random(104729 * (n + 1));
        // Positions run from 1 and count each character of the answer, a space included; the box
        // size below uses the same length.
        int[] order = Enumerable.Range(1, answer.Length).ToArray();
        random.Shuffle(order);
        var q = new Khan4Question
        {
            Id = n + 1,
            Javab = answer,
            Namayesh = s.Shown,
            // The largest boxes that keep the whole answer on one row.
            Size = answer.Length <= 12 ? 1 : answer.Length <= 15 ? 2 : 3,
        };
        // Reveals half of the positions, rounded down but at least one: seven characters give
        // three, a single character gives one.
        q.Help.Rahnama = string.Join(",", order.Take(Math.Max(1, answer.Length / 2)));
        // Clues pair with CoinCaptions by index, so a fourth clue without a fourth caption would
        // throw.
        string[] coinClues = { s.CoinClue, s.CoinClue2, s.CoinClue3 };
        for (int i = 0; i < coinClues.Length; i++)
            q.Help.PointPoli.Point.Add(new Point { Tozihat = CoinCaptions[i], Javab = coinClues[i] });
        // Video clues fill only Eshareh, whereas the coin clues above fill Tozihat with the
        // caption and Javab with the clue.
        q.Help.PointVedio.Point.AddRange(new[]
        {
            new Point { Eshareh = s.Clue1 },
            new Point { Eshareh = s.Clue2 },
            new Point { Eshareh = s.Clue3 },
        });
        return q;
    }

    public static int WriteLevels(string contentDir, string artDir, TextWriter output)
    {
        Khan4items items = BuildQuestions(ReadList(artDir));
        string path = Path.Combine(contentDir, "XMLDB", "khan4.xml");
        // WriteAllText does not create folders, so XMLDB has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The text is built before the file is opened, so a failure in SaveToText leaves the old
        // file alone. The false argument leaves out the byte order mark.
        File.WriteAllText(path, khan4Databse.SaveToText(items), new UTF8Encoding(false));
        output.WriteLine($"wrote {items.Khan4Questions.Khan4Question.Count} Khan 4 questions to {path}");
        return 0;
    }

    public static int WritePictures(string contentDir, string artDir, TextWriter output)
    {
        var sources = ReadList(artDir);
        var art = EmojiArt.Open(artDir);
        string folder = Path.Combine(contentDir, "QuiZ");
        Directory.CreateDirectory(folder);
        // One shaper, and so one loaded font, serves all cards; it is disposed after the last.
        using var shaper = new TextShaper(Path.Combine(contentDir, "Fonts", "Vazirmatn-Bold.ttf"));
        for (int n = 0; n < sources.Count; n++)
            RenderCard(shaper, art, sources[n].Emoji, sources[n].Question, n, Path.Combine(folder, $"Q{n + 1}.png"));
        output.WriteLine($"wrote {sources.Count} Khan 4 question cards to {folder}");
        return 0;
    }

    static readonly SKColor Ink = new(0x3A, 0x2E, 0x4F);

    public static void RenderCard(TextShaper shaper, EmojiArt emoji, string spec, string question, int index, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(CardWidth, CardHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // The card is 936 by 608 pixels, with 8 more pixels free below than above.
        var card = new SKRect(12, 12, CardWidth - 12, CardHeight - 20);
        CardPainter.DrawCard(canvas, card, CardPainter.Colour(index + 2), 56);

        // The largest size at which the question takes at most three lines.
        float size = 54;
        // Leaves 55 pixels on each side of the text, 826 in all.
        float maxWidth = card.Width - 110;
        List<string> lines = shaper.Wrap(question, size, maxWidth);
        // Goes down from 54 in steps of 2 and ends at 30 at the latest. A question that still
        // needs more than three lines there keeps them, and they are all drawn.
        while (lines.Count > 3 && size > 30)
        {
            size -= 2;
            lines = shaper.Wrap(question, size, maxWidth);
        }
        float lineHeight = size * 1.6f;

        // Picture and question form one block, centred on the card.
        float art = lines.Count > 2 ? 220 : 250, gap = 34;
        // Two lines at size 54 give 250 + 34 + 172.8 = 456.8, so the block starts at 12 + (608 -
        // 456.8) / 2 = 87.6. A third line shrinks the picture to 220 to make room.
        float block = art + gap + lineHeight * lines.Count;
        float top = card.Top + (card.Height - block) / 2;
        CardPainter.DrawArt(canvas, emoji, spec, SKRect.Create(card.MidX - art / 2, top, art, art));
        // Text is placed by its baseline, not its top, so the first line goes 1.2 sizes below the
        // gap: 436.4 in the two-line case, the next 86.4 lower.
        float baseline = top + art + gap + size * 1.2f;
        using var paint = new SKPaint { IsAntialias = true, Color = Ink };
        foreach (string line in lines)
        {
            shaper.DrawCentred(canvas, line, size, card.MidX, baseline, paint);
            baseline += lineHeight;
        }
        CardPainter.SavePng(surface, path);
    }
}
