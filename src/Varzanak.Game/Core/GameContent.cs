namespace Varzanak.Game.Core;

/// <summary>What the content folder must hold for the game to start.</summary>
public static class GameContent
{
    static readonly string[] Required =
    {
        "Fonts/Vazirmatn-Regular.ttf",
        "Fonts/Vazirmatn-Bold.ttf",
        "build-settings.json",
        "Sound",
    };

    /// <summary>The first required path missing under <paramref name="contentDir"/>, or null when all are there.</summary>
    public static string? FindMissing(string contentDir)
    {
        foreach (string rel in Required)
        {
            string path = Path.Combine(contentDir, rel);
            if (!File.Exists(path) && !Directory.Exists(path)) return path;
        }
        return null;
    }
}
