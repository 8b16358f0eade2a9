/*
 * Plays two Khan 4 questions for KillHarness and works out from the store alone what the coin
 * balance must then be. The harness calls Launch, Prepare and Play on a fresh store, but only
 * Launch and Finish on the files a kill left, so Finish may rely on nothing but stored progress.
 * Both paths go through Open, TypeOpenBoxes and EndQuestion. Open takes the map's button number,
 * counted from 1, while the progress calls count questions from 0.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;
using Varzanak.Game.Tests.Khan4;

namespace Varzanak.Game.Tests.Kill;

/// <summary>
/// The first two shipped questions from the map: a coin hint, a wrong answer cleared, a letter bought, the
/// answer typed, the level-end panel counted to its end, the next question. A player back after a kill finishes
/// the first question if it is open, then answers the second and replays it.
/// </summary>
public sealed class Khan4KillScript : KillScript
{
    const int Start = 180;
    static readonly int CoinHint = Varzanak.Game.Scenes.GameKhan4Scene.MinusReward[0];

    public override string Name => "khan4";

    public override HeadlessHost Launch(StoredSettings store) => GameTestHost.Create(store);

    /// <summary>
    /// Runs before the harness hooks the commits, so these writes are neither counted nor used as
    /// kill points.
    /// </summary>
    public override void Prepare(HeadlessHost host)
    {
        host.Store.SetString(Khan4Keys.TuterialDone, "true");
        scoreManager.WriteBalance(Start);
    }

    public override void Play(HeadlessHost host)
    {
        Open(host, 1);
        host.Press(Khan4Names.Coin5).Step();
        string answer = host.Gm().MyLevel!.Javab;
        // Reversed, the answer keeps its letters but puts them in the wrong boxes; an answer that
        // reads the same both ways would not serve here.
        host.TapLetters(string.Concat(answer.Reverse())).Step();
        PressBackspace(host, host.Gm().AnswerKey.Count);
        host.Press("BtnHelp").StepSeconds(0.5f);
        TypeOpenBoxes(host);
        EndQuestion(host, next: true);
    }

    public override void Finish(HeadlessHost host)
    {
        var progress = new Khan4Progress(host.Store);
        if (!progress.IsSolved(0))
        {
            Open(host, 1);
            // A restored board may still hold typed letters. Nothing is bought on this path, so
            // the spending stays as the store recorded it.
            PressBackspace(host, host.Gm().AnswerKey.Count);
            TypeOpenBoxes(host);
            EndQuestion(host, next: false);
        }
        // the second question, then once more: a replay pays nothing
        for (int visit = 0; visit < 2; visit++)
        {
            Open(host, 2);
            TypeOpenBoxes(host);
            EndQuestion(host, next: false);
        }
    }

    static void Open(HeadlessHost host, int button)
    {
        host.Load(SceneNames.Khan4LevelSelector).Step(2);
        host.Press("Lvl" + button);
        host.StepUntil(() => host.Scene.Name == SceneNames.GameKhan4 && host.Scene.Find(Khan4Names.GameManager) != null, 5, "question " + button).Step(3);
    }


    /// <summary>Taps the first box still to fill, then types the letters of every box not bought.</summary>
    static void TypeOpenBoxes(HeadlessHost host)
    {
        // Null when every box is bought; then there is nothing to tap or type.
        var first = host.Gm().AnswerKey.FirstOrDefault(b => !b.Get_BuyStatus());
        if (first != null) host.Press(first.Object.Name).Step();
        foreach (var box in host.Gm().AnswerKey)
            if (!box.Get_BuyStatus()) host.Type(box.OriginalText);
    }

    static void EndQuestion(HeadlessHost host, bool next)
    {
        // Read before the press, because afterwards Gm() answers for the newly opened question.
        int level = host.Gm().curentLevel;
        host.StepUntil(() => host.DoneShown(), 3, "the level-end panel").StepSeconds(3);
        if (!next) return;
        // Both questions use the same scene name, so only the level number shows that the next one
        // has opened.
        host.Press("BtnPlayNext").StepUntil(() => host.Scene.Name == SceneNames.GameKhan4 && host.Scene.Find(Khan4Names.GameManager) != null && host.Gm().curentLevel == level + 1, 5, "the next question").Step(3);
    }

    public override int ExpectedBalance(StoredSettings store)
    {
        var progress = new Khan4Progress(store);
        int expected = Start - AnswerSlots.BoughtCount(progress.Revealed(0)) * Varzanak.Game.Scenes.GameKhan4Scene.Help_Price;
        int reward = Varzanak.Game.Scenes.GameKhan4Scene.Myreward;
        // HasReward is true while the reward is still to be earned. The hint is taken off the
        // reward, not the balance, so using it costs nothing until the question is paid.
        if (!progress.HasReward(0)) expected += reward - (progress.HintUsed(Khan4Names.Coin5, 0, out _) ? CoinHint : 0);
        if (!progress.HasReward(1)) expected += reward;
        return expected;
    }

    public override IEnumerable<string> Inconsistencies(StoredSettings store, bool finished)
    {
        var progress = new Khan4Progress(store);
        for (int q = 0; q < 2; q++)
        {
            bool solved = progress.IsSolved(q), paid = !progress.HasReward(q);
            if (solved && store.GetInt(Khan4Keys.CurentLevel, 0) < q + 1) yield return $"question {q + 1} is solved but the next one is not unlocked";
            // The flag and the payment must reach the disk in one commit; a kill between two
            // commits would leave just one of them set.
            if (solved != paid) yield return $"question {q + 1} solved {solved}, its reward paid {paid}";
            if (finished && !solved) yield return $"question {q + 1} is not solved after the player finished";
        }
        // Play presses the help button once and Finish does not press it, so a second revealed
        // letter was never paid for by the player.
        if (AnswerSlots.BoughtCount(progress.Revealed(0)) > 1) yield return "more letters revealed than bought";
    }
}
