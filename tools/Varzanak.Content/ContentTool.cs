/*
 * Runs one content build command, named by the first argument, and returns its exit code. Most
 * commands take the content folder as the second argument, or search for it when none is given,
 * and derive the art folder beside it. They pass both with the console writer to the class that
 * does the work. The manifest command is handled here: it describes the content files and writes
 * the list back into the same folder.
 */
namespace Varzanak.Content;

public static partial class ContentTool
{
    public static int Run(string[] args)
    {
        // With no arguments the command becomes --help, which has no case of its own and so
        // reaches the default branch.
        string command = args.Length > 0 ? args[0] : "--help";
        // This runs before the command is known, so for lexicon and sheet the second argument
        // lands here too; those two cases ignore contentDir and read args themselves.
        string contentDir = args.Length > 1 ? args[1] : FindContentDir();
        switch (command)
        {
            case "validate":
                return Validator.Run(contentDir, Console.Out);
            case "manifest":
                return WriteManifest(contentDir, Console.Out);
            case "generate":
                return ContentGenerator.Run(contentDir, Console.Out);
            case "khan1-levels":
                return Khan1Content.WriteLevels(contentDir, ArtDir(contentDir), Console.Out);
            case "khan1-pictures":
                return Khan1Content.WritePictures(contentDir, ArtDir(contentDir), Console.Out);
            case "khan4-levels":
                return Khan4Content.WriteLevels(contentDir, ArtDir(contentDir), Console.Out);
            case "khan4-pictures":
                return Khan4Content.WritePictures(contentDir, ArtDir(contentDir), Console.Out);
            case "medals":
                return MedalArt.Run(contentDir, Console.Out);
            case "wheel":
                return WheelArt.Run(contentDir, Console.Out);
            case "app-icon":
                // GetFullPath comes first because a bare relative "content" has an empty parent;
                // the full path gives the folder that holds both content and src.
                return AppIconArt.Run(contentDir, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentDir))!, "src", "Varzanak.Desktop"), Console.Out);
            case "notification-art":
                return NotificationArt.Run(contentDir, Console.Out);
            case "icons":
                return IconContent.WriteIcons(contentDir, ArtDir(contentDir), Console.Out);
            case "lexicon":
                return WordLists.LexiconCommand(args.Skip(1).ToArray(), Console.Out);
            case "words-list":
                return BonusWords.Write(contentDir, ArtDir(contentDir), Console.Out);
            case "words":
                return WordLists.Report(contentDir, ArtDir(contentDir), Console.Out);
            case "sheet":
                // sheet FOLDER OUT.png [FIRST] [COUNT], or sheet FOLDER OUT.png N,N,N
                if (args.Length > 3 && args[3].Contains(','))
                    return ContactSheet.Write(args[1], args[2], args[3].Split(',').Select(int.Parse).ToList());
                // Without a comma the fourth argument is FIRST, so "5" alone passes 5 and a count
                // of 40, while "5,9" takes the list branch above.
                return ContactSheet.Write(args[1], args[2], args.Length > 3 ? int.Parse(args[3]) : 1, args.Length > 4 ? int.Parse(args[4]) : 40);
            default:
                Console.WriteLine("usage: Varzanak.Content validate|manifest|generate|words-list|khan1-levels|khan1-pictures|khan4-levels|khan4-pictures|icons|app-icon|notification-art|medals|wheel [CONTENT_DIR]");
                // Asking for help succeeds with 0; an unknown command prints the same usage but
                // returns 2, so a calling script can notice it.
                return command == "--help" ? 0 : 2;
        }
    }

    /// <summary>Writes the size and SHA-256 of every content file; run it after changing any of them on purpose.</summary>
    public static int WriteManifest(string contentDir, TextWriter report)
    {
        // ToList describes each file once, before the manifest is written; the text, the count and
        // the byte total then come from the same entries.
        var entries = Game.Core.ContentManifest.ContentFiles(contentDir).Select(f => Game.Core.ContentManifest.Describe(contentDir, f)).ToList();
        File.WriteAllText(Path.Combine(contentDir, Game.Core.ContentManifest.FileName), Game.Core.ContentManifest.Format(entries));
        report.WriteLine($"{Game.Core.ContentManifest.FileName}: {entries.Count} files, {entries.Sum(e => e.Size)} bytes");
        return 0;
    }

    /// <summary>The art sources (emoji lists and the npm packages) live in tools/art beside the content folder.</summary>
    public static string ArtDir(string contentDir) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentDir))!, "tools", "art");

    /// <summary>
    /// Walks up from the program's own folder, not the working directory, so it works from a build
    /// output folder deep inside the source tree.
    /// </summary>
    public static string FindContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            // The name alone is not enough: a folder called content counts only with an XMLDB
            // folder or CREDITS.md in it, otherwise the walk goes on upwards.
            if (Directory.Exists(Path.Combine(candidate, "XMLDB")) || File.Exists(Path.Combine(candidate, "CREDITS.md")))
                return candidate;
        }
        // The fallback is returned without a check that it exists.
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
