/*
 * Plays the chosen khans with the bot and reports what went wrong. The arguments are read first,
 * then the content folder is located, and each khan is played in turn through Bot.PlayKhan. All
 * khans add to one shared fault list, which decides the exit code: 0 when it stays empty, 1
 * otherwise, and 2 for arguments that were not understood.
 */
using System.Globalization;
using Varzanak.Autoplay;
using Varzanak.Engine;

string khanArg = "all";
int? levels = null;
bool verbose = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--khan" when i + 1 < args.Length: khanArg = args[++i]; break;
        // NumberStyles.None takes digits only, so "-3" or " 3" fails the guard, falls to the
        // default case and ends with the usage text.
        case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int l): levels = l; i++; break;
        case "--verbose": verbose = true; break;
        default:
            Console.WriteLine("usage: Varzanak.Autoplay [--khan 1|2|3|4|all] [--levels N] [--verbose]");
            return args[i] is "--help" or "-h" ? 0 : 2;
    }
}
// Anything but "all" or a number in Bot.Khans gives an empty array, which the next check turns
// into exit code 2.
int[] khans = khanArg == "all" ? Bot.Khans : int.TryParse(khanArg, out int k) && Bot.Khans.Contains(k) ? new[] { k } : Array.Empty<int>();
if (khans.Length == 0)
{
    Console.WriteLine($"unknown khan \"{khanArg}\"; one of {string.Join(", ", Bot.Khans)} or all");
    return 2;
}
string content = Resources.FindContentRoot(AppContext.BaseDirectory) ?? Resources.FindContentRoot(Directory.GetCurrentDirectory())
    ?? throw new DirectoryNotFoundException("the game's content folder was not found");
// the game's own log lines would drown the bot's
Log.ToConsole = false;
var faults = new List<Fault>();
int played = 0;
foreach (int khan in khans)
{
    var result = Bot.PlayKhan(khan, content, levels, faults, verbose ? Console.Out : null);
    played += result.LevelsPlayed;
    Console.WriteLine($"khan {khan}: {result.LevelsPlayed} levels, {result.CoinsEarned} coins earned, {result.Time.TotalSeconds:0.0} s " +
                      $"({result.GameSeconds / 60:0} min of game time; {string.Join(", ", result.Uses.Select(u => $"{u.Key} {u.Value}"))})");
}
foreach (var f in faults) Console.WriteLine("FAULT " + f);
Console.WriteLine($"played {played} levels of {khans.Length} khans: {faults.Count} faults");
return faults.Count == 0 ? 0 : 1;
