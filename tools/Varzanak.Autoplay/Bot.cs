using System.Diagnostics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Autoplay;

/// <summary>A check that did not hold, named by khan, level (1-based) and check.</summary>
public sealed record Fault(int Khan, int Level, string Check, string Detail)
{
    public override string ToString() => $"Khan {Khan} level {Level}: {Check}: {Detail}";
}

/// <summary>What one khan's run came to.</summary>
public sealed record KhanResult(int Khan, int LevelsPlayed, int CoinsEarned, TimeSpan Time, double GameSeconds, IReadOnlyDictionary<string, int> Uses);

/// <summary>How a khan's levels are played; one per khan.</summary>
public abstract class KhanPlayer
{
    public abstract int Khan { get; }
    public abstract string MapScene { get; }
    public abstract string GameScene { get; }
    /// <summary>The number of shipped levels, read from the khan's level file.</summary>
    public abstract int LevelCount(string contentDir);

    /// <summary>
    /// Plays level <paramref name="n"/> (0-based), open on screen, to its level-end panel. Returns what the level
    /// paid minus what it cost, counted by the bot from the level data and the scene's prices and rewards.
    /// </summary>
    public abstract int Play(Run run, int n);

    /// <summary>The level-end panel of the level just played leads to the map rather than to the next level.</summary>
    public virtual bool NextOpensMap => false;

    /// <summary>The level was left on the map (a side game's result closed), with no level-end panel.</summary>
    public virtual bool EndedOnMap => false;

    /// <summary>The button of the level-end panel that opens the level map.</summary>
    public virtual string MapButton => "BtnMap";

    /// <summary>The button of the level-end panel that opens the following level.</summary>
    public virtual string NextLevelButton => "BtnPlayNext";

    /// <summary>An object of the board a tap must reach once every panel is closed.</summary>
    public abstract string ProbeTarget(Run run);
}

/// <summary>One khan's run: the session, the faults found and the bot's own count of the balance.</summary>
public sealed class Run(Session session, KhanPlayer player, List<Fault> faults, string contentDir)
{
    public Session S { get; } = session;
    public KhanPlayer Player { get; } = player;
    public string ContentDir { get; } = contentDir;
    public int Level { get; set; }

    public HashSet<int> MedalsTaken { get; } = new();
    /// <summary>How often the bot did each thing worth reporting (aids, wrong answers, fresh runs), by name.</summary>
    public SortedDictionary<string, int> Uses { get; } = new(StringComparer.Ordinal);

    public void Used(string what) => Uses[what] = Uses.GetValueOrDefault(what) + 1;
    /// <summary>Coins paid while a level is played that its own play does not pay (a medal on the map of a fresh run).</summary>
    public int PaidBesideLevel { get; set; }

    public void Fault(string check, string detail) => faults.Add(new Fault(Player.Khan, Level + 1, check, detail));

    /// <summary>
    /// Ends the game halfway through the level and plays on in a fresh run on the same settings, which must show
    /// the level as it was.
    /// </summary>
    public void RestartMidLevel(Func<string> snapshot)
    {
        string before = snapshot();
        int balance = Balance;
        Used("fresh run");
        S.Restart(Player.MapScene);
        S.Wait(1);
        Bot.OpenFromMap(this, Level, ref balance);
        string after = snapshot();
        if (after != before) Fault("restore", $"a fresh run shows {after}, the level stood at {before}");
        if (Balance != balance) Fault("restore", $"balance {Balance} after the fresh run, {balance} before");
    }

    /// <summary>The stored balance.</summary>
    public int Balance => new scoreManager().Get_Score();

    /// <summary>The balance each coin badge on screen shows (the screen's, the level-end panel's), by badge.</summary>
    public IEnumerable<(string Badge, int? Shown)> BadgeBalances()
    {
        foreach (string badge in new[] { "CoinBadge", "DoneCoinBadge" })
            if (S.Find(badge) is { ActiveInHierarchy: true } obj && obj.FindChild("Score_Coin_Number")?.GetComponent<Label>() is { } label)
                yield return (badge, Letters.Number(label.Text));
    }
}

/// <summary>
/// The player bot: for each khan, a fresh game on the khan's map, then every level in order through the pointer
/// and the keyboard, with the checks a player would make after each.
/// </summary>
public static class Bot
{
    public static readonly int[] Khans = { 1, 2, 3, 4 };

    public static readonly int[] MedalMilestones = { 49, 99, 149, 199, 249, 299, 349 };

    public static KhanPlayer PlayerOf(int khan) => khan switch
    {
        1 => new Khan1Player(),
        2 => new Khan2Player(),
        3 => new Khan3Player(),
        4 => new Khan4Player(),
        _ => throw new ArgumentOutOfRangeException(nameof(khan), "no player for khan " + khan),
    };

    /// <summary>Plays the first <paramref name="levels"/> levels (all when null) of <paramref name="khan"/>.</summary>
    /// <param name="beforeLevelEnd">Runs just before each level's end is checked (for the bot's own tests).</param>
    public static KhanResult PlayKhan(int khan, string contentDir, int? levels, List<Fault> faults, TextWriter? progress = null,
        Action<Run>? beforeLevelEnd = null)
    {
        var watch = Stopwatch.StartNew();
        var player = PlayerOf(khan);
        int count = Math.Min(player.LevelCount(contentDir), levels ?? int.MaxValue);
        using var session = new Session(contentDir, seed: 1000 * khan);
        var run = new Run(session, player, faults, contentDir);
        int start = run.Balance, played = 0, expected = start;
        try
        {
            session.Load(player.MapScene);
            session.Wait(1);
            OpenFromMap(run, 0, ref expected);
            for (int n = 0; n < count; n++)
            {
                run.Level = n;
                // a medal collected on the way in was paid beside the levels
                expected += run.PaidBesideLevel;
                run.PaidBesideLevel = 0;
                int before = run.Balance;
                if (before != expected) run.Fault("balance", $"{before} when the level opened, the bot counted {expected}");
                expected = before;
                expected += player.Play(run, n);
                expected += run.PaidBesideLevel;
                run.PaidBesideLevel = 0;
                beforeLevelEnd?.Invoke(run);
                played++;
                AfterLevel(run, expected);
                expected = run.Balance;
                if (n + 1 < count) GoNext(run, n);
                progress?.WriteLine($"khan {khan} level {n + 1}: balance {run.Balance}");
            }
        }
        catch (BotStuck stuck)
        {
            run.Fault("stuck", stuck.Message);
        }
        return new KhanResult(khan, played, run.Balance - start, watch.Elapsed, session.GameSeconds, run.Uses);
    }

    static void AfterLevel(Run run, int expected)
    {
        var s = run.S;
        if (run.Player.EndedOnMap)
        {
            if (s.SceneName != run.Player.MapScene) throw new BotStuck($"the level should have ended on the map, not in {s.SceneName}");
        }
        else if (!s.WaitUntil(() => s.Shows(run.Player.NextLevelButton) && s.Find(run.Player.NextLevelButton)!.RequireComponent<Button>().Interactable, 8))
            throw new BotStuck($"the level-end panel did not show its {run.Player.NextLevelButton} button");
        // the panel covers the level: nothing under it, the pause button included, may take a tap
        if (!run.Player.EndedOnMap && s.Find(Varzanak.Game.Menus.MenuPrefabs.PauseButtonName) is { } pause && s.Reaches(pause, out _))
            run.Fault("pause over the level end", "the pause button takes a tap while the level-end panel is up");
        // the reward counts up on the badges: wait until they stand still
        s.Wait(3);
        string last = "";
        for (float t = 0; t < 15; t += 0.5f)
        {
            string now = string.Join(",", run.BadgeBalances());
            if (now == last && run.BadgeBalances().All(b => b.Shown == run.Balance)) break;
            if (now == last && t >= 4) break;
            last = now;
            s.Wait(0.5f);
        }
        int balance = run.Balance;
        if (balance != expected) run.Fault("balance", $"{balance} after the level, the bot counted {expected}");
        foreach (var (badge, shown) in run.BadgeBalances())
            if (shown != balance) run.Fault("coin badge", $"{badge} shows {shown?.ToString() ?? "no number"}, the balance is {balance}");
    }

    /// <summary>The level-end panel's next level opens the following level.</summary>
    static void GoNext(Run run, int n)
    {
        var s = run.S;
        // a medal waits on the map after a milestone: go there by the panel's map button, as a player would
        int current = s.Store.GetInt(CurrentLevelKey(run.Player.Khan), 0);
        bool medal = MedalDue(run, current) && !run.Player.EndedOnMap;
        if (!run.Player.EndedOnMap) s.Tap(medal ? run.Player.MapButton : run.Player.NextLevelButton);
        if (medal || run.Player.NextOpensMap || run.Player.EndedOnMap)
        {
            if (!s.WaitUntil(() => s.SceneName == run.Player.MapScene, 10)) run.Fault("map", $"the level-end panel opened {s.SceneName}, not the map");
            else
            {
                int balance = run.Balance;
                run.Level = n + 1;
                s.Wait(1);
                OpenFromMap(run, n + 1, ref balance);
                return;
            }
        }
        if (!s.WaitUntil(() => s.SceneName == run.Player.GameScene && LevelShown(s) == n + 2, 10))
            run.Fault("next level", $"opened {s.SceneName} showing level {LevelShown(s)?.ToString() ?? "none"}, not level {n + 2}");
        s.Wait(1);
        run.Level = n + 1;
        if (s.SceneName != run.Player.GameScene || LevelShown(s) != n + 2)
        {
            // go round by the map, as a player would
            int dummy = run.Balance;
            s.Load(run.Player.MapScene);
            s.Wait(1);
            OpenFromMap(run, n + 1, ref dummy);
        }
    }

    /// <summary>The level number the screen's title shows.</summary>
    public static int? LevelShown(Session s) => s.Find("LevelTitle") is { } t && t.GetComponent<Label>() is { } l ? Letters.Number(l.Text) : null;

    /// <summary>Taps level <paramref name="n"/> on the map, collecting a medal the map presents first.</summary>
    public static void OpenFromMap(Run run, int n, ref int expected)
    {
        var s = run.S;
        if (s.SceneName != run.Player.MapScene) throw new BotStuck($"expected the map, found {s.SceneName}");
        CollectMedal(run, ref expected);
        string name = "Lvl" + (n + 1);
        if (!s.WaitUntil(() => s.Find(name) != null, 2)) throw new BotStuck($"the map shows no button for level {n + 1}");
        var view = s.Find("MapView")!;
        // scroll the map until the button sits inside it, dragging as a finger would
        for (int tries = 0; tries < 40 && !view.WorldRect.Contains(s.Find(name)!.WorldRect.Center); tries++)
        {
            var centre = view.WorldRect.Center;
            float dy = s.Find(name)!.WorldRect.Center.Y < centre.Y ? 500 : -500;
            s.Drag(new[] { centre, centre + new System.Numerics.Vector2(0, dy / 2), centre + new System.Numerics.Vector2(0, dy) });
            s.Wait(0.6f);
        }
        s.Tap(name);
        if (!s.WaitUntil(() => s.SceneName == run.Player.GameScene, 10)) throw new BotStuck($"level {n + 1} on the map did not open {run.Player.GameScene}");
        s.Wait(1.2f);
    }

    /// <summary>Whether the map owes a medal at this current level: Khan 1 has three, Khans 2 and 3 seven, Khan 4 none.</summary>
    static bool MedalDue(Run run, int current) =>
        Array.IndexOf(MedalMilestones, current) >= 0 && run.Player.Khan != 4 && !(run.Player.Khan == 1 && current > 149)
        && !run.MedalsTaken.Contains(current);

    static void CollectMedal(Run run, ref int expected)
    {
        var s = run.S;
        s.Wait(0.5f);
        int current = run.S.Store.GetInt(CurrentLevelKey(run.Player.Khan), 0);
        bool due = MedalDue(run, current);
        bool shown = s.Shows("MedalPopup") && s.Find("MedalPopup")!.FindChild("Panel") is { ActiveInHierarchy: true };
        if (shown != due)
            run.Fault("medal", shown ? $"a medal popup at current level {current}" : $"no medal popup at current level {current}");
        if (!shown) return;
        int before = run.Balance;
        s.Tap("BtnClose");
        s.Wait(3);
        int paid = run.Balance - before;
        if (paid != current + 1) run.Fault("medal", $"paid {paid}, the medal at {current} pays {current + 1}");
        expected = before + current + 1;
        run.MedalsTaken.Add(current);
        run.Used("medal");
        run.PaidBesideLevel += current + 1;
    }

    public static string CurrentLevelKey(int khan) => khan switch
    {
        1 => "CurentLevel_Khan1",
        2 => "CurentLevel_khan2_",
        3 => "CurentLevel_khan3_",
        _ => "CurentLevel_khan4_",
    };

    /// <summary>With every panel closed, a tap on the board reaches the board.</summary>
    public static void ProbeBoard(Run run, string when)
    {
        string target = run.Player.ProbeTarget(run);
        var obj = run.S.Find(target);
        if (obj == null) { run.Fault("probe tap", $"{when}: no {target} on screen"); return; }
        if (!run.S.Reaches(obj, out string onTop)) run.Fault("probe tap", $"{when}: a tap on {target} is taken: {onTop}");
    }
}
