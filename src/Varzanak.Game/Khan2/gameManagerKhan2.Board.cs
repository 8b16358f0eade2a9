/*
 * Fills the letter board for a level and keeps new rows of keys dropping onto it. Create3Level
 * either restores the saved board or clears the board and starts one CreateKeyForStartPoint
 * coroutine per row, and each of those starts one Rezesh coroutine per column. Letters come from
 * the pool that CreateAllCharachter shuffles, so it has to run before the first row is drawn.
 * After that CalculateNextBaresh counts time and asks BtnRezesh for further rows, with canRezesh
 * holding requests back until a key of the previous row has dropped. Dropped keys save the board
 * at once, while exploded keys only set a flag that SaveIfPending acts on.
 */
using System.Collections;
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

public sealed partial class gameManagerKhan2
{
    /// <summary>
    /// Seconds each column waits within its row, one pattern per RezeshType 1 to 10. A pattern must
    /// cover every start column, because the row ends at the first column without a delay.
    /// </summary>
    static readonly float[][] ColumnDelays =
    {
        new[] { 0.2f, 0.7f, 0.4f, 0.0f, 0.6f, 0.5f },
        new[] { 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f },
        new[] { 0.2f, 0.3f, 0.4f, 0.3f, 0.2f, 0.1f },
        new[] { 0.3f, 0.2f, 0.1f, 0.1f, 0.2f, 0.3f },
        new[] { 0.1f, 0.3f, 0.3f, 0.4f, 0.4f, 0.6f },
        new[] { 0.3f, 0.1f, 0.3f, 0.1f, 0.3f, 0.1f },
        new[] { 0.1f, 0.5f, 0.1f, 0.5f, 0.1f, 0.5f },
        new[] { 0.4f, 0.3f, 0.2f, 0.2f, 0.3f, 0.4f },
        new[] { 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f },
        new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f },
    };

    public float Scale { get; private set; }
    public float LineTreshholdSense { get; private set; }
    public float KeyFontSize { get; private set; }
    public Vector2 KeyColliderSize { get; private set; }
    public Vector2 UpDownBarSize { get; private set; }
    public Vector2 DiagonalBarSize { get; private set; }

    public string allCharachter = "";
    public int allCharchterIndex;
    public bool canRezesh { get; set; }
    public float ElapsedTime { get; private set; }
    /// <summary>
    /// Counts rows that have begun dropping, not rows requested: it rises after the row's own
    /// delay. Diamonds depend on it reaching 4.
    /// </summary>
    public int BareshNumber { get; private set; }
    public int NumberOfCoinCreated { get; private set; }
    public int NumberOfDiamondCreated { get; private set; }
    public int numberOfJewel { get; private set; }
    /// <summary>
    /// True once a saved board has been restored or refused, so a later Create3Level, such as the
    /// bomb's, drops fresh rows instead of trying a save again.
    /// </summary>
    public bool loadedOldButton { get; private set; }
    public int keyName { get; private set; }
    /// <summary>The most keys a saved board may hold: a board that says more is not this board's (set by the scene).</summary>
    public int MaxSavedKeys { get; set; } = 48;
    /// <summary>Where a saved key may lie, in canvas coordinates (set by the scene).</summary>
    public RectF SavedKeyArea { get; set; } = new(0, 0, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight);

    /// <summary>Key size, font, collider, line pieces and the neighbour threshold, from the canvas width.</summary>
    public void CalculateSize()
    {
        try
        {
            int w = (int)GameRuntime.CanvasWidth;
            // Math.Max keeps a MaxButton of 0 from dividing by zero. With a canvas 1080 wide and 6
            // keys, Scale is 180 * 0.95 = 171, the font size 136 and the neighbour threshold 181.
            Scale = MathF.Abs(w / Math.Max(1, MaxButton) * 0.95f);
            KeyColliderSize = new Vector2(Scale * 0.95f, Scale * 0.95f);
            KeyFontSize = (int)(Scale * 0.8f);
            UpDownBarSize = new Vector2(w * 0.043f, w * 0.17f);
            DiagonalBarSize = new Vector2(w * 0.043f, w * 0.23f);
            LineTreshholdSense = Scale + 10;
        }
        catch (Exception e)
        {
            Log.Error(nameof(gameManagerKhan2) + " CalculateSize: " + e.Message);
        }
    }

    /// <summary>
    /// A levelNumber outside the list is caught and logged, and the previous pool stays in place.
    /// </summary>
    public void CreateAllCharachter(int levelNumber)
    {
        try
        {
            var level = XMLLOADER.wordPuzzles[levelNumber];
            allCharachter = AllStringFunction.MakeStringReArrange(Khan2LevelText.LetterPool(level), General.Random);
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "Error 4");
        }
    }

    /// <summary>
    /// Pool and index go by ref so that consecutive rows continue through the same pool; the draw
    /// may change both.
    /// </summary>
    string DrawRow() => AllStringFunction.GetFromCharachter(0, 6, ref allCharachter, ref allCharchterIndex, General.Random);

    public void Create3Level()
    {
        try
        {
            string saved = Progress.SavedBoard(LevelNumber);
            if (!loadedOldButton && saved.Length > 0 && TryRestore(saved))
            {
                canRezesh = true;
                loadedOldButton = true;
                return;
            }
            loadedOldButton = loadedOldButton || saved.Length > 0;
            ClearBoard();
            int rows = General.IsmainGame ? 3 : 5;
            // DrawRow runs here, not inside the coroutine, so the letters of all rows are fixed
            // now and in order. The row number doubles as its delay: the main game's rows begin
            // after 1, 2 and 3 seconds.
            for (int r = 1; r <= rows; r++)
                StartRoutine(CreateKeyForStartPoint(DrawRow(), r, General.RandomNumber(1, 10)));
            if (!General.IsmainGame) SubGameBoardBuilt();
            ElapsedTime = 0;
        }
        catch (Exception e)
        {
            Log.Error(nameof(gameManagerKhan2) + " Create3Level: " + e.Message);
        }
    }

    /// <summary>Sub-game hook: the timer and the intro decide when play runs.</summary>
    partial void SubGameBoardBuilt();

    void ClearBoard()
    {
        foreach (var key in AllKeys) if (!key.Object.DestroyRequested) key.Object.Destroy();
        AllKeys.Clear();
        PressedKEy.Clear();
        DestoryAllLine();
    }

    /// <summary>
    /// Rebuilds the saved board. A document that cannot be read, more keys than the board holds, or any key with
    /// an unknown kind, a letter that is not one character or a place off the board, spoils the whole save: the
    /// board starts fresh.
    /// </summary>
    bool TryRestore(string saved)
    {
        var items = XmlSaveLoadLevel.LoadFromText(saved);
        if (items == null)
        {
            Log.Warning($"Khan 2 level {LevelNumber}: the saved board cannot be read; a fresh board is dropped.");
            return false;
        }
        string? problem = Khan2WordBoard.SavedBoardProblem(items, MaxSavedKeys, SavedKeyArea);
        if (problem != null)
        {
            Log.Warning($"Khan 2 level {LevelNumber}: the saved board is refused ({problem}); a fresh board is dropped.");
            return false;
        }
        var keys = items._AllButton;
        // Nothing is changed before this point, so a refused save leaves the keys and the time
        // left untouched.
        RestoreTimeLeft(items);
        ClearBoard();
        for (int i = 0; i < keys.Count; i++)
        {
            var b = keys[i];
            b.TryGetPosition(out float x, out float y);
            var key = MakeKey(new Vector2(x, y), b.TxtOfButton!, KeyTouch.RestoredPrefix + i);
            key?.CreateFirstTimeSprite(b.TypeOfBtn!);
        }
        return true;
    }

    /// <summary>
    /// Builds one plain, unselected key and registers it in AllKeys; callers set its kind
    /// afterwards with CreateFirstTimeSprite. Names must be unique on the board, since the letter
    /// swap finds its keys by name. Returns null when there is no key factory or the built object
    /// has no KeyTouch.
    /// </summary>
    KeyTouch? MakeKey(Vector2 at, string letter, string name)
    {
        if (Key == null) return null;
        KeyTouch? key;
        using (Scene.Building())
        {
            var obj = Key(Scene);
            obj.SetParent(KeyBoardpanel);
            obj.Name = name;
            obj.Tag = KeyTouch.KeyTag;
            obj.WorldPosition = at;
            obj.Rotation = 0;
            key = obj.GetComponent<KeyTouch>();
            if (key != null)
            {
                key.Gm = this;
                key.SetLetter(letter);
                key.ChangeSprite(KeyTouchType.Normal, KeyTouchPress.Unselected);
                AllKeys.Add(key);
                _boardChanged = true;
            }
        }
        return key;
    }

    public IEnumerator CreateKeyForStartPoint(string str, float Delay, int RezeshType)
    {
        yield return Wait.Seconds(Delay);
        var delays = RezeshType is >= 1 and <= 10 ? ColumnDelays[RezeshType - 1] : ColumnDelays[8];
        BareshNumber += 1;
        int c = General.RandomNumber(1, 6);
        bool coinPlaced = false, diamondPlaced = false;
        for (int i = 0; i < StartKeyPosition.Length; i++)
        {
            // The row ends at the shorter of pattern and letters: a string of 4 letters drops 4
            // keys.
            if (i >= delays.Length || i >= str.Length) yield break;
            keyName += 1;
            string type = "Normal";
            if (General.IsmainGame && !isSolved)
            {
                // Coin and diamond both need column c, so a row holds at most one of them and the
                // coin goes first. Coins stop once two were created. A level with Diamond 1 gets
                // its diamond in the fourth row at the earliest, and none after it.
                if (!coinPlaced && i == c && NumberOfCoinCreated <= 1)
                {
                    type = "Coin";
                    NumberOfCoinCreated += 1;
                    coinPlaced = true;
                }
                else if (diamondPlaced) type = "Normal";
                else if (numberOfJewel >= 1 && BareshNumber >= 4 && i == c && NumberOfDiamondCreated < numberOfJewel)
                {
                    type = "Diamond";
                    NumberOfDiamondCreated += 1;
                    diamondPlaced = true;
                }
            }
            StartRoutine(Rezesh(StartKeyPosition[i], str[i].ToString(), 0, KeyTouch.NamePrefix + keyName, delays[i], type));
        }
    }

    public IEnumerator Rezesh(Vector2 item, string str, int rezeshType, string name, float Delay, string TypeOfButton)
    {
        // The wait stays outside the try block because C# forbids yield return inside a try that
        // has a catch.
        if (Delay > 0) yield return Wait.Seconds(Delay);
        try
        {
            // The level may have ended during the wait; a late key must not land on the finished
            // board or reopen canRezesh.
            if (Finishing) yield break;
            var key = MakeKey(item, str, name);
            // The colour is taken only when the key really drops, so a drop cancelled by the
            // level's end does not use up a step of the cycle.
            if (TypeOfButton == "Diamond") TypeOfButton = "Jewel" + FindDiamond();
            key?.CreateFirstTimeSprite(TypeOfButton);
            // the saved board follows every drop, so a kill now resumes with these keys
            SaveAllPositionCurentLevel();
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "Error 7");
        }
        // The first key of a row already allows the next request, even if making it failed;
        // otherwise one error would stop the rows for good.
        canRezesh = true;
    }

    /// <summary>The next colour of the diamond cycle shared with Khan 1; a stored value outside it stays.</summary>
    public string FindDiamond() => Progress.NextDiamond();

    /// <summary>
    /// Time stands still while a requested row has not dropped a key yet. The bar is set after the
    /// reset, so it shows empty as soon as a row is requested.
    /// </summary>
    public void CalculateNextBaresh(float dt)
    {
        if (!canRezesh) return;
        ElapsedTime += dt;
        if (ElapsedTime > TimeToBAresh)
        {
            ElapsedTime = 0;
            BtnRezesh();
        }
        if (LineHolderFillImageProgressBar != null) LineHolderFillImageProgressBar.FillAmount = ElapsedTime / TimeToBAresh;
    }

    public void BtnRezesh()
    {
        if (!canRezesh) return;
        // Closed until Rezesh reopens it, so repeated presses cannot stack rows. The row's delay
        // of 1 second plus its shortest column delay sets the gap: 1.2 seconds for the second
        // pattern.
        canRezesh = false;
        StartRoutine(CreateKeyForStartPoint(DrawRow(), 1, General.RandomNumber(1, 10)));
    }

    /// <summary>A key's explode animation has ended: it is off the board and the level is saved.</summary>
    internal void KeyExploded(KeyTouch key)
    {
        AllKeys.Remove(key);
        PressedKEy.Remove(key);
        _boardChanged = true;
        // whatever lay on it falls now
        for (int i = 0; i < AllKeys.Count; i++) AllKeys[i].Body?.WakeUp();
        // the keys of one word burst together: one save for all of them, next frame
        _savePending = true;
    }

    bool _savePending;

    void SaveIfPending()
    {
        if (!_savePending) return;
        // Cleared before saving, so a save that is declined, for instance because the level is
        // finishing, is not repeated every time this runs.
        _savePending = false;
        SaveAllPositionCurentLevel();
    }
}
