/*
 * Builds small Khan 4 questions in code and drives the real scene with them. Create prepares the
 * settings, and Open stores the chosen question, loads the scene, swaps in the questions and runs
 * the first frames. The remaining helpers look objects up by name in the scene that is live at the
 * time of the call, so a manager or hint kept from before a second Open belongs to the old scene
 * and must be fetched again.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;

namespace Varzanak.Game.Tests.Khan4;

/// <summary>Questions made in code, handed to the real Khan 4 scene before its first frame, and helpers to play them.</summary>
public static class Khan4Fixture
{
    public const int Reward = Varzanak.Game.Scenes.GameKhan4Scene.Myreward;
    public const int HelpPrice = Varzanak.Game.Scenes.GameKhan4Scene.Help_Price;
    public const int SkipPrice = Varzanak.Game.Scenes.GameKhan4Scene.Next_Level_Price;

    /// <summary>
    /// The "*" in namayesh parts the closing text: the piece before it appears on Line3 of the done
    /// panel and the piece after it on Line4.
    /// </summary>
    public static Khan4Question Question(string javab, string rahnama = "", int size = 1, string namayesh = "آفرین!*متن پایان")
    {
        var q = new Khan4Question { Id = 100, Javab = javab, Namayesh = namayesh, Size = size };
        q.Help.Rahnama = rahnama;
        // Numbering the texts from 1 to 3 lets a test tell which hint was revealed, such as "اشاره
        // سکه 1" on coin5.
        for (int i = 1; i <= 3; i++)
        {
            q.Help.PointPoli.Point.Add(new Point { Tozihat = "زیرنویس " + i, Javab = "اشاره سکه " + i });
            q.Help.PointVedio.Point.Add(new Point { Eshareh = "اشاره ویدیو " + i });
        }
        return q;
    }

    /// <summary>Question 0 بابا, 1 ماه (rahnama 3,1), 2 سیب (rahnama 2).</summary>
    public static Khan4items Default() => Items(Question("بابا"), Question("ماه", "3,1"), Question("سیب", "2"));

    public static Khan4items Items(params Khan4Question[] questions)
    {
        var items = new Khan4items();
        items.Khan4Questions.Khan4Question.AddRange(questions);
        return items;
    }

    public static HeadlessHost Create(int balance = 180, bool tutorialDone = true, IAdNetwork? ads = null)
    {
        var host = GameTestHost.Create(ads: ads);
        // Without this flag the tutorial panel covers the question and typing is ignored.
        if (tutorialDone) host.Settings.SetString(Khan4Keys.TuterialDone, "true");
        scoreManager.WriteBalance(host.Settings, balance);
        return host;
    }

    /// <summary>Opens question <paramref name="n"/> of <paramref name="items"/> (the fixture's by default) as the map would.</summary>
    public static HeadlessHost Open(this HeadlessHost host, int n, Khan4items? items = null, string? picturePrefix = null)
    {
        // The order matters: the number must be stored before the scene loads, and the questions
        // must be set before Step, because the first frames build the boxes and keys from them.
        host.Settings.SetInt(Khan4Keys.SelectedLevel, n);
        host.Load(SceneNames.GameKhan4);
        var gm = host.Gm();
        gm.allLevel = items ?? Default();
        if (picturePrefix != null) gm.PicturePrefix = picturePrefix;
        return host.Step(3);
    }

    public static khan4GameManager Gm(this HeadlessHost host) => host.Object(Khan4Names.GameManager).RequireComponent<khan4GameManager>();

    public static int Balance(this HeadlessHost host) => host.Gm().MyScoreManger!.Get_Score();

    public static KeyPoint Hint(this HeadlessHost host, string name) => host.Object(name).RequireComponent<KeyPoint>();

    /// <summary>
    /// First throws when no key carries the letter, so a test can tap the answer's letters but
    /// cannot count on any other letter being on the keyboard.
    /// </summary>
    public static keyboardKhan1 KeyOf(this HeadlessHost host, char letter) =>
        host.Gm().myKeyboard.KeyboardKey.Select(b => b.GetComponent<keyboardKhan1>()!).First(k => k.Letter == letter.ToString());

    /// <summary>
    /// Each tap gets a frame of its own, so the frame after the last letter has already judged the
    /// answer when this returns.
    /// </summary>
    public static HeadlessHost TapLetters(this HeadlessHost host, string letters)
    {
        foreach (char c in letters) host.Press(host.KeyOf(c).Name).Step();
        return host;
    }

    /// <summary>The boxes' letters, "_" for an empty box.</summary>
    public static string Boxes(this HeadlessHost host) =>
        string.Concat(host.Gm().AnswerKey.Select(k => k.Get_Text().Length == 0 ? "_" : k.Get_Text()));

    public static bool DoneShown(this HeadlessHost host) => host.IsActive("DoneMenu");

    /// <summary>
    /// After the panel appears, another 2.5 seconds let the reward land, so the balance is final
    /// when a test reads it.
    /// </summary>
    public static HeadlessHost FinishDone(this HeadlessHost host) =>
        host.StepUntil(() => host.DoneShown(), 3, "the level-end panel").StepSeconds(2.5f);
}
