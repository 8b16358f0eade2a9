namespace Varzanak.Content;

public static partial class ContentTool
{
    public static int Run(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "--help";
        string contentDir = args.Length > 1 ? args[1] : FindContentDir();
        switch (command)
        {
            case "validate":
                return Validator.Run(contentDir, Console.Out);
            case "generate":
                return ContentGenerator.Run(contentDir, Console.Out);
            default:
                Console.WriteLine("usage: Varzanak.Content validate|generate [CONTENT_DIR]");
                return command == "--help" ? 0 : 2;
        }
    }

    public static string FindContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "XMLDB")) || File.Exists(Path.Combine(candidate, "CREDITS.md")))
                return candidate;
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
