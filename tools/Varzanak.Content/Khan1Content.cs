/*
 * Turns the rows of the level list into level records and card pictures. ReadList checks and
 * cleans the rows; WriteLevels builds a level from each and saves them as XML, while WritePictures
 * draws the emoji of each on a coloured card. Both go by a row's position in the list, so level id
 * and picture name agree only while both were made from the same list. That position also seeds
 * the random choices and picks the card colour.
 */
using System.Text;
using SkiaSharp;
using Varzanak.Game.Khan1;

namespace Varzanak.Content;

/// <summary>
/// Builds the Khan 1 content from tools/art/khan1-levels.tsv: the level file XMLDB/pic.xml and one picture per
/// level in picpuzzle/. Level numbers (hint order, special keys, prices, slot size) are derived here so that
/// rebuilding gives the same files.
/// </summary>
public static class Khan1Content
{
    public const string LevelList = "khan1-levels.tsv";
    public const int PictureSize = 512;

    /// <summary>
    /// Line is the 1-based row in the list file, kept for error messages. The first of Forms is the
    /// one laid out in the slots.
    /// </summary>
    public sealed record LevelSource(int Line, string Emoji, IReadOnlyList<string> Forms, string Done);

    public static List<LevelSource> ReadList(string artDir)
    {
        var list = new List<LevelSource>();
        string[] lines = File.ReadAllLines(Path.Combine(artDir, LevelList), Encoding.UTF8);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // Skipped rows use up no level number. Inserting or removing a real row, however,
            // shifts the id, random seed and picture name of each level after it.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] cols = line.Split('\t');
            if (cols.Length != 3)
                throw new FormatException($"{LevelList}:{i + 1}: expected 3 tab-separated columns, found {cols.Length}");
            // Empty forms are dropped, so "a||b" gives two. Letters are normalised before the
            // duplicate check below, so spellings that differ only in Arabic or Persian yeh or kaf
            // count as the same.
            var forms = cols[1].Split('|').Select(f => NormaliseLetters(f.Trim())).Where(f => f.Length > 0).ToList();
            if (forms.Count == 0)
                throw new FormatException($"{LevelList}:{i + 1}: no answer");
            if (forms.Select(CommonWords.Letters).Distinct().Count() != forms.Count)
                throw new FormatException($"{LevelList}:{i + 1}: two forms type the same letters; the game cannot tell them apart");
            list.Add(new LevelSource(i + 1, cols[0].Trim(), forms, cols[2].Trim()));
        }
        return list;
    }

    /// <summary>Arabic yeh and kaf look the same but are other characters than the keyboard's.</summary>
    static string NormaliseLetters(string s) => s.Replace('\u064A', '\u06CC').Replace('\u0643', '\u06A9');

    public static _picPuzzleContainer BuildLevels(IReadOnlyList<LevelSource> sources)
    {
        var container = new _picPuzzleContainer();
        for (int index = 0; index < sources.Count; index++)
            container._PicPuzzleList.Add(BuildLevel(index, sources[index]));
        return container;
    }

    public static PicPuzzle BuildLevel(int index, LevelSource source)
    {
        string written = source.Forms[0];
        string[] words = written.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int size = 0;
        string? template = null;
        // Tries the largest slots first and keeps the first size that fits; BuildTemplate signals
        // a misfit with null.
        foreach (int candidate in new[] { Khan1Layout.SizeLarge, Khan1Layout.SizeMedium, Khan1Layout.SizeSmall })
        {
            template = Khan1Layout.BuildTemplate(words, candidate);
            if (template != null) { size = candidate; break; }
        }
        if (template == null)
            throw new FormatException($"{LevelList}:{source.Line}: \"{written}\" does not fit even the small slot grid");

        // The laid-out template must come first, as its spacing can differ from the written form.
        // Forms equal to it are not added twice.
        var forms = new List<string> { template };
        foreach (string form in source.Forms)
            if (!forms.Contains(form)) forms.Add(form);

        // Spaces in the template hold no letter. The count sets the price: four letters in one
        // word give 20, four in two words 25, nine letters 30.
        int letters = template.Count(c => c != ' ');
        // The seed depends only on the position: 7919 for the first level, 15838 for the second.
        // Hints draw from it before the special letters do, so an extra draw or a changed order
        // alters the results of existing levels.
        var random = new Random(7919 * (index + 1));
        var level = new PicPuzzle
        {
            id = index + 1,
            guid = Price(letters, words.Length),
            help = string.Join(",", HintOrder(letters, random)),
            done = source.Done,
            size = size,
        };
        level.Question._form.AddRange(forms);
        (level.coin, level.diamond) = SpecialLetters(index, forms, random);
        return level;
    }

    /// <summary>Longer answers and answers of several words cost more per letter.</summary>
    static int Price(int letters, int words) =>
        letters <= 3 ? 15 : words == 1 && letters <= 5 ? 20 : letters <= 8 ? 25 : 30;

    /// <summary>About half of the letters, never all of them, in a shuffled order.</summary>
    static IEnumerable<int> HintOrder(int letters, Random random)
    {
        // Positions count from 1. Five letters give two hints; a one-letter answer still gives
        // one, its only position.
        int[] positions = Enumerable.Range(1, letters).ToArray();
        random.Shuffle(positions);
        return positions.Take(Math.Max(1, letters / 2));
    }

    /// <summary>
    /// Coin and diamond letters come from the answer, the only keys every keyboard of the level has (decoys
    /// differ from one installation to the next); every seventh level has no special key, so the bonus stays a treat.
    /// </summary>
    static (string Coin, string Diamond) SpecialLetters(int index, IReadOnlyList<string> forms, Random random)
    {
        // Index 6 is level 7, index 13 level 14.
        if (index % 7 == 6) return ("", "");
        string answer = Khan1Layout.AnswerLetters(forms);
        // ToList fixes the random pick here; left lazy, it would be drawn anew at each use below.
        // Answers of more than three letters get two coin letters, shorter ones one.
        var coin = answer.OrderBy(_ => random.Next()).Take(answer.Length > 3 ? 2 : 1).ToList();
        // Coin letters are filtered out first, so no letter carries both rewards; a short answer
        // may leave fewer than two.
        var diamond = answer.Where(c => !coin.Contains(c)).OrderBy(_ => random.Next()).Take(2).ToList();
        // Clearing comes after the diamonds are picked, so level 4 (index 3) has diamonds only,
        // and its former coin letters do not become diamonds.
        if (index % 5 == 3) coin.Clear();
        return (string.Join(",", coin), string.Join(",", diamond));
    }

    public static int WriteLevels(string contentDir, string artDir, TextWriter output)
    {
        // The whole list is read and built before saving, so a bad row throws while the old file
        // is still untouched.
        var levels = BuildLevels(ReadList(artDir));
        string path = Path.Combine(contentDir, "XMLDB", "pic.xml");
        XmlDb.Save(path, levels);
        output.WriteLine($"wrote {levels._PicPuzzleList.Count} Khan 1 levels to {path}");
        return 0;
    }

    public static int WritePictures(string contentDir, string artDir, TextWriter output)
    {
        var sources = ReadList(artDir);
        var art = EmojiArt.Open(artDir);
        string folder = Path.Combine(contentDir, "picpuzzle");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < sources.Count; i++)
        {
            // The number matches the id that BuildLevel gives the same row. Pictures left from a
            // longer list are not deleted.
            string path = Path.Combine(folder, $"{i + 1}.png");
            RenderPicture(art, sources[i].Emoji, i, path);
        }
        output.WriteLine($"wrote {sources.Count} Khan 1 pictures to {folder}");
        return 0;
    }

    public static void RenderPicture(EmojiArt emoji, string spec, int index, string path)
    {
        var info = new SKImageInfo(PictureSize, PictureSize, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        float margin = PictureSize * 0.02f;
        // The margin is 10.24 pixels, but about 16.4 at the bottom, so the card sits slightly
        // above the middle; the art is centred on the card, not on the picture.
        var card = new SKRect(margin, margin, PictureSize - margin, PictureSize - margin * 1.6f);
        CardPainter.DrawCard(canvas, card, CardPainter.Colour(index), PictureSize * 0.12f);
        float art = PictureSize * 0.66f;
        CardPainter.DrawArt(canvas, emoji, spec, SKRect.Create(card.MidX - art / 2, card.MidY - art / 2, art, art));
        CardPainter.SavePng(surface, path);
    }
}
