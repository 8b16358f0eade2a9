using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

public partial class GameManagerJabeja
{
    /// <summary>The level being played, set by <see cref="ReadFromDb"/>.</summary>
    public JabejaLevel? MyLevel;

    /// <summary>Extra words that pay in this level: those of every level of the khan, duplicates kept.</summary>
    public List<string> _allEzafeh = new();

    /// <summary>
    /// Refreshes the level cache, collects the extra words of every level and picks level <paramref name="number"/>.
    /// On any failure it logs and leaves <see cref="MyLevel"/> unset: the level cannot be played.
    /// </summary>
    public bool ReadFromDb(int number)
    {
        string failure = GetType().Name + " ReadFromXml";
        var levels = XMLLoaderJABEJA.ReadLevelList(out string problem);
        if (levels == null)
        {
            Log.Error(failure + ": " + problem);
            return false;
        }
        XMLLoaderJABEJA.JabejaLevelList = levels;

        _allEzafeh.Clear();
        foreach (JabejaLevel level in levels)
            _allEzafeh.AddRange(level.AllEzafeh!._Ezafeh);

        if (number < 0 || number >= levels.Count)
        {
            Log.Error($"{failure}: no level {number} in a list of {levels.Count}");
            return false;
        }
        JabejaLevel chosen = levels[number];
        string? broken = FindBoardProblem(chosen);
        if (broken != null)
        {
            Log.Error($"{failure}: level {number} {broken}");
            return false;
        }
        MyLevel = chosen;
        OnLevelRead(chosen);
        return true;
    }

    /// <summary>Lets the scene part take over the chosen level's flags (the main-level flag of the run).</summary>
    partial void OnLevelRead(JabejaLevel level);

    /// <summary>Drops extra words that are blank once trimmed; runs after the board is built.</summary>
    public void FilterEzafeh() => _allEzafeh.RemoveAll(word => string.IsNullOrWhiteSpace(word));

    /// <summary>Why the board of <paramref name="level"/> cannot be built, or null when it can.</summary>
    public static string? FindBoardProblem(JabejaLevel level)
    {
        if (level.AllJomleh == null) return "has no AllJomleh";
        if (level.AllJomlehShufle == null) return "has no AllJomlehShufle";
        if (level.maxChange == null) return "has no maxChange";
        if (level.chalenge == null) return "has no chalenge";
        var phrases = level.AllJomleh._Jomleh;
        var scrambled = level.AllJomlehShufle._Jomleh;
        if (phrases.Count != scrambled.Count) return $"has {phrases.Count} phrases but {scrambled.Count} scrambled rows";
        for (int i = 0; i < phrases.Count; i++)
            if ((phrases[i] ?? "").Length != (scrambled[i] ?? "").Length)
                return $"row {i}: scrambled form and phrase differ in length";
        return null;
    }
}
