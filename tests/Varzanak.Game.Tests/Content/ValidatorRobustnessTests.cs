/*
 * Feeds damaged content to the validator and checks that it reports the damage and carries on.
 * Level files are damaged as strings and go to the CheckKhan methods, which add to a list of
 * problems. Assets are damaged on disk in a temp copy of the content folder, and Validator.Run is
 * judged by its return value and report text. The shipped files are only read.
 */
using System.Text.RegularExpressions;
using Varzanak.Content;

namespace Varzanak.Game.Tests.Content;

public class ValidatorRobustnessTests
{
    static string Shipped(string file) => File.ReadAllText(Path.Combine(ShippedContentTests.ContentDir(), file));

    /// <summary>Replaces the <paramref name="nth"/> (0-based) element <paramref name="name"/> with <paramref name="replacement"/>.</summary>
    static string ReplaceNth(string xml, string name, int nth, string replacement)
    {
        // Matches elements without child elements, in either the open and close form or the
        // self-closing one, so empty elements keep their place in the count. Names are
        // case-sensitive: "size" does not find "Size". The count runs over the whole file, not
        // within a level.
        var matches = Regex.Matches(xml, $"<{name}>[^<]*</{name}>|<{name}\\s*/>");
        // Throws when the file has too few such elements, so a wrong index cannot pass unnoticed.
        var m = matches[nth];
        return xml[..m.Index] + replacement + xml[(m.Index + m.Length)..];
    }

    /// <summary>
    /// Each row gives the khan, the element to replace, its new text and the fragments that must
    /// appear among the problems. 99999999999 does not fit an int, whose largest value is
    /// 2147483647. That largest value itself can be read, but the swap budget built on it is 6
    /// higher, 2147483653, so the message needs a type wider than int.
    /// </summary>
    public static TheoryData<string, string, string, string[]> BadLevels => new()
    {
        { "Khan 1", "size", "<size>99999999999</size>", new[] { "Khan 1 level 1: cannot be read", "too large or too small" } },
        { "Khan 1", "id", "<id/>", new[] { "Khan 1 level 1: cannot be read" } },
        { "Khan 1", "guid", "<guid>abc</guid>", new[] { "Khan 1 level 1: cannot be read" } },
        { "Khan 1", "guid", "<guid>-100</guid>", new[] { "Khan 1 level 1 (id", "\"guid\" is -100" } },
        { "Khan 3", "max", "<max>2147483647</max>", new[] { "Khan3 level 0: the game refuses the level: \"max\" is 2147483647", "swap budget 2147483653" } },
        { "Khan 3", "Coin", "<Coin>99999999999</Coin>", new[] { "Khan3 level 1: cannot be read" } },
        { "Khan 2", "Diamond", "<Diamond>-4</Diamond>", new[] { "Khan2 level 1: the game refuses the level" } },
        { "Khan 2", "id", "<id>x</id>", new[] { "Khan2 level 1: cannot be read" } },
        { "Khan 4", "size", "<size>99999999999</size>", new[] { "Khan 4 question 1: cannot be read", "too large or too small" } },
    };

    [Theory]
    [InlineData("Khan 1", "XMLDB/pic.xml", "items")]
    [InlineData("Khan2", "XMLDB/Khan2DbNew.xml", "items")]
    [InlineData("Khan3", "Jabeja/jabejaDB.xml", "items")]
    [InlineData("Khan 4", "XMLDB/khan4.xml", "khan4items")]
    public void A_renamed_root_is_refused_as_the_game_refuses_it(string khan, string file, string root)
    {
        string xml = Shipped(file).Replace($"<{root}>", "<levels>").Replace($"</{root}>", "</levels>");
        // Replace returns the text unchanged when it finds nothing; this catches a root name that
        // no longer matches the file.
        Assert.NotEqual(Shipped(file), xml);
        var problems = new List<string>();
        switch (file)
        {
            case "XMLDB/pic.xml": Validator.CheckKhan1Text(xml, _ => true, TextWriter.Null, problems); break;
            case "XMLDB/Khan2DbNew.xml": Validator.CheckKhan2Text(xml, TextWriter.Null, problems); break;
            case "Jabeja/jabejaDB.xml": Validator.CheckKhan3Text(xml, TextWriter.Null, problems); break;
            default: Validator.CheckKhan4Text(xml, _ => true, TextWriter.Null, problems); break;
        }
        // The colon directly after the khan name asks for a problem with the file as a whole, not
        // with one level.
        Assert.Contains(problems, p => p.StartsWith(khan + ":"));
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Every_bad_level_is_reported_and_the_checks_go_on(string khan, string element, string replacement, string[] expected)
    {
        // An early level gets the bad value, level 3 an ordinary rule fault that must still be found.
        var problems = new List<string>();
        switch (khan)
        {
            case "Khan 1":
                // The inner call damages the element at index 1, the outer one the guid at index
                // 3. This also works when both are guids, because the replacement is still a guid
                // element and the later indexes do not shift.
                string k1 = ReplaceNth(ReplaceNth(Shipped("XMLDB/pic.xml"), element, 1, replacement), "guid", 3, "<guid>17</guid>");
                Validator.CheckKhan1Text(k1, _ => true, TextWriter.Null, problems);
                Assert.Contains(problems, p => p.StartsWith("Khan 1 level 3 (id") && p.Contains("guid 17"));
                break;
            case "Khan 2":
                string k2 = ReplaceNth(ReplaceNth(Shipped("XMLDB/Khan2DbNew.xml"), element, 1, replacement), "Size", 3, "<Size>q</Size>");
                Validator.CheckKhan2Text(k2, TextWriter.Null, problems);
                Assert.Contains(problems, p => p.StartsWith("Khan2 level 3: Size must be"));
                break;
            case "Khan 3":
                string k3 = ReplaceNth(ReplaceNth(Shipped("Jabeja/jabejaDB.xml"), element, 1, replacement), "Diamond", 3, "<Diamond>-1</Diamond>");
                Validator.CheckKhan3Text(k3, TextWriter.Null, problems);
                Assert.Contains(problems, p => p.StartsWith("Khan3 level 3: Diamond and Coin must not be negative"));
                break;
            case "Khan 4":
                // Each question holds seven javab elements, one for the answer and six for the
                // hints, so index 3 * 7 = 21 falls in question 3.
                string k4 = ReplaceNth(ReplaceNth(Shipped("XMLDB/khan4.xml"), element, 1, replacement), "javab", 3 * 7, "<javab></javab>");
                Validator.CheckKhan4Text(k4, _ => true, TextWriter.Null, problems);
                Assert.Contains(problems, p => p.StartsWith("Khan 4 question 3 (id"));
                break;
        }
        // The fragments may sit in different problems; on failure the message prints the whole
        // list.
        foreach (string text in expected)
            Assert.True(problems.Any(p => p.Contains(text, StringComparison.Ordinal)), $"no \"{text}\" in:\n{string.Join("\n", problems)}");
    }

    [Theory]
    [InlineData("Fonts/Vazirmatn-Bold.ttf", "random bytes", "Font Fonts/Vazirmatn-Bold.ttf: not a TrueType")]
    [InlineData("Fonts/Vazirmatn-Regular.ttf", "one byte changed", "Font Fonts/Vazirmatn-Regular.ttf: table")]
    [InlineData("picpuzzle/3.png", "random bytes", "Picture picpuzzle/3.png: not a picture")]
    [InlineData("Icons/coin.png", "cut short", "Picture Icons/coin.png: cannot be decoded")]
    [InlineData("Sound/button.ogg", "random bytes", "Sound Sound/button.ogg: cannot be decoded")]
    [InlineData("build-settings.json", "no salt", "Build settings: \"EncrypManagerSalt\" is missing")]
    [InlineData("build-settings.json", "not json", "Build settings: build-settings.json is not valid JSON")]
    public void Damaged_assets_are_reported_not_passed_as_content_OK(string file, string damage, string expected)
    {
        string content = Path.Combine(Path.GetTempPath(), "varzanak-validate-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(ShippedContentTests.ContentDir(), content);
            string path = Path.Combine(content, file);
            byte[] bytes = File.ReadAllBytes(path);
            switch (damage)
            {
                // The fixed seed gives the same bytes in each run, and the file keeps its length.
                case "random bytes": new Random(5).NextBytes(bytes); File.WriteAllBytes(path, bytes); break;
                // Flipping one bit in the middle is sure to change the byte but leaves the start
                // of the file intact, so the fault must be found in a font table, not in the file
                // type.
                case "one byte changed": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(path, bytes); break;
                // The first half keeps the picture's header, so the file is still recognised and
                // fails only when decoded.
                case "cut short": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
                // Takes out the property together with a comma that follows it, to test a missing
                // salt and not broken JSON.
                case "no salt": File.WriteAllText(path, Regex.Replace(File.ReadAllText(path), "\"EncrypManagerSalt\"\\s*:\\s*\"[^\"]*\",?", "")); break;
                case "not json": File.WriteAllText(path, "{ \"EncrypManagerSalt\": "); break;
            }
            var report = new StringWriter();
            // Run must return 1 when it has found errors.
            Assert.Equal(1, Validator.Run(content, report));
            string text = report.ToString();
            Assert.Contains("ERROR " + expected, text);
            // The manifest notices the change too, and nothing else is blamed.
            Assert.Contains($"ERROR Manifest: {file}", text);
            Assert.DoesNotContain("content OK", text);
            // One damaged file must not end the run before the remaining checks.
            Assert.DoesNotContain("checks stopped early", text);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    static void CopyTree(string from, string to)
    {
        // All folders come first, since File.Copy does not create the folder it copies into.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders; otherwise the target already exists and the
        // call does nothing.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
