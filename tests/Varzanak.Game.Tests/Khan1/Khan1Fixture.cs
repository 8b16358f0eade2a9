using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

/// <summary>A small content folder with its own Khan 1 level file, and helpers to play a level in the real scene.</summary>
public static class Khan1Fixture
{
    public const string Levels = """
        <?xml version="1.0" encoding="utf-8"?>
        <items>
          <_picPuzzles>
            <_picPuzzle>
              <Question><_form>سیب</_form></Question>
              <id>1</id><guid>15</guid><help>3</help><coin></coin><diamond></diamond>
              <done>آفرین!*سیب سرخ</done><size>1</size>
            </_picPuzzle>
            <_picPuzzle>
              <Question><_form>ماهی</_form><_form>ما*هی</_form></Question>
              <id>2</id><guid>20</guid><help>2,2,3</help><coin></coin><diamond>م,ا,ه,ی</diamond>
              <done>عالی!</done><size>1</size>
            </_picPuzzle>
            <_picPuzzle>
              <Question><_form>سیب زمینی</_form></Question>
              <id>3</id><guid>25</guid><help>1,5</help><coin></coin><diamond>ز</diamond>
              <done>یک*دو*سه*چهار*پنج*شش</done><size>1</size>
            </_picPuzzle>
            <_picPuzzle>
              <Question><_form>آب</_form></Question>
              <id>4</id><guid>20</guid><help></help><coin>آ,ب</coin><diamond></diamond>
              <done></done><size>4</size>
            </_picPuzzle>
          </_picPuzzles>
        </items>
        """;

    /// <summary>A host whose content folder holds <paramref name="levels"/> as "XMLDB/pic" and a picture for level 1 only.</summary>
    public static HeadlessHost Create(string levels = Levels, bool tutorialDone = true, int balance = 180)
    {
        var host = Launch(new MemoryStoredSettings(), levels);
        if (tutorialDone) host.Settings.SetString(StoredKeys.TutorialDone, "true");
        scoreManager.WriteBalance(balance);
        return host;
    }

    /// <summary>A run on <paramref name="store"/> with <paramref name="levels"/> as its content; it writes nothing.</summary>
    public static HeadlessHost Launch(StoredSettings store, string levels = Levels)
    {
        var host = GameTestHost.Create(store);
        host.Runtime.Content = new ContentFolder(Folder(levels));
        return host;
    }

    /// <summary>
    /// One content folder per level text, made once and then only read: test runs side by side never write a
    /// folder another one reads, and repeated runs do not fill the temporary folder.
    /// </summary>
    static string Folder(string levels)
    {
        // the copied content is part of the name too, so a changed build setting or clip gets a folder of its own
        var copied = new[] { "picpuzzle/1.png", "build-settings.json", "Sound/button.ogg", "Sound/wrong.ogg", "Sound/word_complete.ogg" };
        var stamp = new System.Text.StringBuilder(levels);
        foreach (string file in copied)
        {
            var info = new FileInfo(Path.Combine(GameTestHost.Content, file));
            stamp.Append('|').Append(file).Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks);
        }
        string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(stamp.ToString())))[..16];
        string dir = Path.Combine(Path.GetTempPath(), "varzanak-khan1-fixture-" + key);
        if (Directory.Exists(dir)) return dir;
        string building = dir + "-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.Combine(building, "XMLDB"));
        Directory.CreateDirectory(Path.Combine(building, "picpuzzle"));
        Directory.CreateDirectory(Path.Combine(building, "Sound"));
        File.WriteAllText(Path.Combine(building, "XMLDB", "pic.xml"), levels);
        File.Copy(Path.Combine(GameTestHost.Content, "picpuzzle", "1.png"), Path.Combine(building, "picpuzzle", "1.png"));
        File.Copy(Path.Combine(GameTestHost.Content, "build-settings.json"), Path.Combine(building, "build-settings.json"));
        foreach (string clip in new[] { "button", "wrong", "word_complete" })
            File.Copy(Path.Combine(GameTestHost.Content, "Sound", clip + ".ogg"), Path.Combine(building, "Sound", clip + ".ogg"));
        try
        {
            Directory.Move(building, dir);
        }
        catch (IOException)
        {
            // another run made it first
            Directory.Delete(building, recursive: true);
        }
        return dir;
    }

    public static HeadlessHost Open(this HeadlessHost host, int level)
    {
        host.Settings.SetInt(Khan1Keys.SelectedLevel, level);
        host.Load(SceneNames.GameKhan1).Step(3);
        return host;
    }

    public static GameManager Gm(this HeadlessHost host) => host.Object(Khan1Names.GameManager).RequireComponent<GameManager>();

    /// <summary>The stored balance, read without a scene.</summary>
    public static int StoredBalance() => new scoreManager().Get_Score();

    public static int Balance(this HeadlessHost host) => host.Gm().MyScoreManger!.Get_Score();

    /// <summary>The on-screen key that shows <paramref name="letter"/>.</summary>
    public static keyboardKhan1 KeyOf(this HeadlessHost host, char letter)
    {
        foreach (var button in host.Gm().myKeyboard.KeyboardKey)
        {
            var key = button.GetComponent<keyboardKhan1>()!;
            if (key.Letter == letter.ToString()) return key;
        }
        throw new InvalidOperationException("no key shows " + letter);
    }

    /// <summary>Taps the keys of <paramref name="letters"/> one after another.</summary>
    public static HeadlessHost TapLetters(this HeadlessHost host, string letters)
    {
        foreach (char c in letters) host.Press(host.KeyOf(c).Name).Step();
        return host;
    }

    public static string SlotLetters(this HeadlessHost host)
    {
        var letters = new System.Text.StringBuilder();
        foreach (var slot in host.Gm().AnswerKey) letters.Append(slot.Get_Text().Length == 0 ? "_" : slot.Get_Text());
        return letters.ToString();
    }

    public static bool DoneShown(this HeadlessHost host) => host.IsActive("DoneMenu");
}
