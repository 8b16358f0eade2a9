/*
 * Scripts a khan1 visit whose outcome can be judged from the stored settings alone. Prepare seeds
 * the tutorial flag and the balance, Play runs level 1 from the map to level 2, and Finish
 * completes level 1 from whatever state the store holds. ExpectedBalance and Inconsistencies then
 * read the same stored keys, so prices and rewards here must match what the game charges and pays.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Tests.Khan1;

namespace Varzanak.Game.Tests.Kill;

/// <summary>
/// From the map into the first level: a wrong answer, cleared; a letter bought; the answer typed; the level-end
/// panel counted to its end; on to the next level. The coin key makes the reward the same on every visit.
/// </summary>
public sealed class Khan1KillScript : KillScript
{
    const string Levels = """
        <?xml version="1.0" encoding="utf-8"?>
        <items>
          <_picPuzzles>
            <_picPuzzle>
              <Question><_form>باران</_form></Question>
              <id>1</id><guid>20</guid><help>2,4</help><coin>ر</coin><diamond></diamond>
              <done>آفرین!*باران</done><size>1</size>
            </_picPuzzle>
            <_picPuzzle>
              <Question><_form>ابر</_form></Question>
              <id>2</id><guid>15</guid><help>1</help><coin></coin><diamond></diamond>
              <done>عالی!</done><size>1</size>
            </_picPuzzle>
          </_picPuzzles>
        </items>
        """;

    /// <summary>
    /// The extra 1 is the coin key ر of level 1. With one letter bought and the reward paid, the
    /// balance is 180 - 20 + LevelReward.
    /// </summary>
    const int Start = 180, LetterPrice = 20, LevelReward = Varzanak.Game.Scenes.GameKhan1Scene.Reward + 1;

    public override string Name => "khan1";

    public override HeadlessHost Launch(StoredSettings store) => Khan1Fixture.Launch(store, Levels);

    public override void Prepare(HeadlessHost host)
    {
        host.Store.SetString(StoredKeys.TutorialDone, "true");
        scoreManager.WriteBalance(Start);
    }

    public override void Play(HeadlessHost host)
    {
        OpenFirstLevel(host);
        // The answer reversed: it fills all five boxes but is wrong.
        host.TapLetters("ناراب").StepSeconds(0.6f);
        PressBackspace(host, host.Gm().AnswerKey.Count);
        host.Press("BtnHelpMenu").StepSeconds(0.4f).Press("BtnHelp").StepSeconds(0.5f);
        // The hint list "2,4" starts at the second letter, so the bought ا is left out and the
        // other four are typed.
        host.Type("بران");
        EndLevel(host);
    }

    public override void Finish(HeadlessHost host)
    {
        OpenFirstLevel(host);
        // Letters typed on an earlier visit may have been restored, so the row is emptied before
        // the boxes not bought are typed in order.
        PressBackspace(host, host.Gm().AnswerKey.Count);
        foreach (var slot in host.Gm().AnswerKey)
            if (!slot.Get_BuyStatus()) host.Type(slot.OriginalText);
        EndLevel(host);
    }

    static void OpenFirstLevel(HeadlessHost host)
    {
        host.Load(SceneNames.Khan1LevelSelector).Step(2);
        host.Press("Lvl1").StepUntil(() => host.Scene.Name == SceneNames.GameKhan1 && host.Scene.Find(Khan1Names.GameManager) != null, 5, "level 1").Step(3);
    }


    static void EndLevel(HeadlessHost host)
    {
        host.StepUntil(() => host.DoneShown(), 3, "the done panel").StepSeconds(3);
        // Both levels share one scene name, so only the level index shows that level 2 has loaded.
        host.Press("BtnPlayNext").StepUntil(() => host.Scene.Name == SceneNames.GameKhan1 && host.Scene.Find(Khan1Names.GameManager) != null && host.Gm().curentLevel == 1, 5, "level 2").Step(3);
    }

    static bool Flag(StoredSettings store, string key, string fallback) => store.GetString(key, fallback).ToBool();

    public override int ExpectedBalance(StoredSettings store)
    {
        int bought = AnswerSlots.BoughtCount(store.GetString(Khan1Keys.ListOfBuyHarf(0)));
        // A missing flag reads as "true", meaning the reward is still to be collected and must not
        // be counted.
        bool paid = !Flag(store, Khan1Keys.LevelHaveReward(0), "true");
        return Start - bought * LetterPrice + (paid ? LevelReward : 0);
    }

    public override IEnumerable<string> Inconsistencies(StoredSettings store, bool finished)
    {
        bool solved = Flag(store, Khan1Keys.IsDone(0), "false");
        bool paid = !Flag(store, Khan1Keys.LevelHaveReward(0), "true");
        if (solved && store.GetInt(Khan1Keys.CurentLevel, 0) < 1) yield return "level 1 is solved but level 2 is not unlocked";
        // Solving and paying must be stored together; either one without the other is a torn save.
        if (solved != paid) yield return $"level 1 solved {solved}, its reward paid {paid}";
        // The script buys a single letter, so a second revealed one was never paid for.
        if (AnswerSlots.BoughtCount(store.GetString(Khan1Keys.ListOfBuyHarf(0))) > 1) yield return "more letters revealed than bought";
        if (finished && !solved) yield return "level 1 is not solved after the player finished it";
    }
}
