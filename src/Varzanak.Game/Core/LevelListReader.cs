namespace Varzanak.Game.Core;

/// <summary>Reads a khan's shipped level list and checks each level before any screen relies on it.</summary>
public static class LevelListReader
{
    /// <summary>
    /// The levels of <paramref name="resource"/>, or null with the reason when it is missing, malformed, or a level
    /// lacks what <paramref name="findMissing"/> names. Never throws.
    /// </summary>
    public static List<T>? Read<T>(string resource, Func<string, List<T>?> load, Func<T, string?> findMissing, out string problem) =>
        Read(resource, load, findMissing, _ => null, out problem);

    /// <summary>The same, also refusing a level for which <paramref name="findImpossible"/> names a value out of range.</summary>
    public static List<T>? Read<T>(string resource, Func<string, List<T>?> load, Func<T, string?> findMissing, Func<T, string?> findImpossible, out string problem)
    {
        try
        {
            var levels = load(resource);
            if (levels == null)
            {
                problem = "no level list in " + resource;
                return null;
            }
            for (int i = 0; i < levels.Count; i++)
            {
                string? missing = findMissing(levels[i]);
                if (missing != null)
                {
                    problem = $"level {i} has no {missing}";
                    return null;
                }
                string? impossible = findImpossible(levels[i]);
                if (impossible != null)
                {
                    problem = $"level {i}: {impossible}";
                    return null;
                }
            }
            problem = "";
            return levels;
        }
        catch (Exception e)
        {
            // The serializer's own message only gives a position; the reason is in the inner errors.
            problem = XmlHelper.ErrorText(e);
            return null;
        }
    }
}
