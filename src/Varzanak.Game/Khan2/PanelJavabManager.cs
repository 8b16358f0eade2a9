using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

public enum TypeOfBuble { SmallClear = 0, BigClear = 1, SmallGold = 2, BigGold = 3 }

/// <summary>
/// Builds the answer panel of a level: one row of bubbles per phrase (or flowing rows), one bubble per letter,
/// right to left, restored from the stored digit strings.
/// </summary>
public sealed partial class PanelJavabManager : Component
{
    public const string EmptyTag = "Empty";

    /// <summary>The panel object; rows are made under it.</summary>
    public SceneObject MainContainer { get; set; } = null!;
    /// <summary>Builds one bubble (with its <see cref="PanelJavab"/>).</summary>
    public Func<Scene, SceneObject>? Buble { get; set; }
    public gameManagerKhan2 GM { get; set; } = null!;
    /// <summary>Reference size the bubble cells are given in; the canvas is this many times wider.</summary>
    public float CellScale { get; set; } = 1.5f;
    /// <summary>The room the panel may take; larger panels are scaled down to fit.</summary>
    public Vector2 Room { get; set; } = new(1020, 520);

    public string curentLevelSolvedString { get; private set; } = "";
    public int BuyedCounter { get; private set; }
    string _bought = "";
    public float width { get; private set; }
    public float height { get; private set; }
    float _posx;
    SceneObject? _row;
    float _rowY;
    readonly List<SceneObject> _rows = new();

    public void CreateAnswerPAnel(int LevelNumber)
    {
        var progress = GM.Progress;
        var level = XMLLOADER.wordPuzzles[LevelNumber];
        int bubbles = Khan2LevelText.BubbleCount(level);
        string solved = DigitsForBubbles(progress.SolvedDigits(LevelNumber), bubbles);
        if (!solved.Contains('1')) solved = "";
        string bought = DigitsForBubbles(progress.BoughtDigits(LevelNumber), bubbles);
        curentLevelSolvedString = CalculateAllSolvedAndBuyed(solved, bought);
        _bought = bought;

        foreach (var row in _rows) row.Destroy();
        _rows.Clear();
        GM.AnswerKeyNew.Clear();
        GM.MyJomlehList.Clear();
        string[] pieces = Khan2LevelText.SplitPieces(Khan2LevelText.FirstJomleh(level));
        GM.mainWord = Khan2LevelText.MainWord(level);
        BuyedCounter = 0;
        _rowY = 0;
        _posx = 0;
        _row = null;
        for (int i = 0; i < pieces.Length; i++)
        {
            string tag = Khan2LevelText.PhraseTagPrefix + i;
            string word = Khan2LevelText.PhraseWord(pieces[i]);
            GM.MyJomlehList.Add(new Jomleh { Tag = tag, Word = word, Fonded = false, RemovedHarf = 0 });
            CreateAnswer(level.Align ?? "", level.Size ?? "", pieces[i], i, tag, GM.mainWord.Length > 0 && GM.mainWord == word);
        }
        Arrange((level.Align ?? "").ToLowerInvariant() == "c");
    }

    public void CreateAnswer(string align, string size, string item, int index, string tag, bool mainWord)
    {
        bool bigCells = size == "l";
        width = (bigCells ? 69 : 55) * CellScale;
        height = (bigCells ? 74 : 60) * CellScale;
        bool big = size.ToLowerInvariant() == "l";
        var type = big ? (mainWord ? TypeOfBuble.BigGold : TypeOfBuble.BigClear) : (mainWord ? TypeOfBuble.SmallGold : TypeOfBuble.SmallClear);
        string word = Khan2LevelText.PhraseWord(item);
        string a = align.ToLowerInvariant();
        if (a == "c")
        {
            NewRow(index);
            foreach (char ch in word) AddBubble(ch, tag, word, mainWord, type);
        }
        else if (a == "r")
        {
            bool split = item.Contains(Khan2LevelText.WordSeparator);
            if (split && _row != null) _posx = 0;
            if (_row == null || split) NewRow(index);
            else if (_posx > 0) _posx += width * 0.5f; // a narrow gap between phrases sharing a row
            foreach (char ch in item)
            {
                if (ch == Khan2LevelText.WordSeparator) continue;
                if (ch == Khan2LevelText.VisualGap) { _posx += width; continue; }
                AddBubble(ch, tag, word, mainWord, type);
            }
        }
        else return;
        // a phrase whose letters all came back counts as found, and shows them: no letter will fly to it
        if (GM.CheckForFoundedWord(GM.GetJomlehFromTagBuyed(tag)))
            foreach (var bubble in GM.AnswerKeyNew)
                if (bubble.Tag == tag) bubble.ActiveEffect();
    }

    void NewRow(int index)
    {
        if (_row != null) _rowY += height + 10 * CellScale;
        var row = Scene.CreateObject("W_C" + index, MainContainer);
        row.LocalPosition = new Vector2(0, _rowY);
        row.Size = new Vector2(720 * CellScale, height + 10 * CellScale);
        _rows.Add(row);
        _row = row;
        _posx = 0;
    }

    void AddBubble(char ch, string tag, string word, bool mainWord, TypeOfBuble type)
    {
        if (Buble == null || _row == null) return;
        PanelJavab? bubble;
        using (Scene.Building())
        {
            var obj = Buble(Scene);
            obj.SetParent(_row);
            obj.Name = "AnswerKey" + tag.Substring(Khan2LevelText.PhraseTagPrefix.Length);
            // right to left: the first letter of a phrase is its rightmost bubble
            obj.LocalPosition = new Vector2(-_posx, 0);
            bubble = obj.GetComponent<PanelJavab>();
            if (bubble != null)
            {
                bubble._TypeOfBuble = type;
                bubble.SetBuble();
                bubble.Mytxt = ch.ToString();
                bubble.Tag = tag;
                bubble.Jomleh = word;
                bubble.IsMainWord = mainWord;
                string r = "";
                if (curentLevelSolvedString.Length > 0 && BuyedCounter < curentLevelSolvedString.Length)
                {
                    r = curentLevelSolvedString[BuyedCounter] == '1' ? bubble.Mytxt : "";
                    // letters bought before stay bought: the help moves on and the bought string keeps them
                    bubble.Buy = BuyedCounter < _bought.Length && _bought[BuyedCounter] == '1';
                    BuyedCounter += 1;
                }
                bubble.SetText(r);
                GM.AnswerKeyNew.Add(bubble);
            }
        }
        _posx += width;
    }

    /// <summary>Centres each row (or aligns rows right), centres the block and shrinks it to the room when needed.</summary>
    void Arrange(bool centred)
    {
        float widest = 0;
        foreach (var row in _rows) widest = MathF.Max(widest, RowWidth(row));
        float total = _rows.Count == 0 ? 0 : _rowY + height;
        foreach (var row in _rows)
        {
            float w = RowWidth(row);
            // bubble 0 sits at x 0 and the row grows to the left; shift so the row is centred (or flush right)
            float right = centred ? w / 2 : widest / 2;
            foreach (var child in row.Children) child.LocalPosition += new Vector2(right - width / 2, 0);
            row.LocalPosition = new Vector2(0, row.LocalPosition.Y - total / 2 + height / 2);
        }
        float fit = 1f;
        if (widest > Room.X) fit = Room.X / widest;
        if (total * fit > Room.Y) fit = Room.Y / total;
        MainContainer.Scale = new Vector2(fit, fit);
    }

    float RowWidth(SceneObject row)
    {
        float min = 0, max = 0;
        bool any = false;
        foreach (var c in row.Children)
        {
            float x = c.LocalPosition.X;
            if (!any) { min = max = x; any = true; }
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return any ? max - min + width : 0;
    }
}
