using System.Text;
using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan2;

/// <summary>
/// Spelling with the physical keyboard: the typed letters are looked for as a chain of neighbouring keys on the
/// board (the same neighbour rule as a traced chain), shown as if traced, and Enter checks the chain.
/// </summary>
public sealed partial class gameManagerKhan2
{
    readonly StringBuilder _typed = new(16);
    readonly List<KeyTouch> _typedChain = new(16);
    bool _typedSubmitted;

    /// <summary>The letters typed so far (logical order).</summary>
    public string TypedText => _typed.ToString();
    /// <summary>The typed letters have no chain on the board.</summary>
    public bool TypedHasNoChain { get; private set; }
    /// <summary>Keys came or went since typed letters were last looked for.</summary>
    bool _boardChanged;

    /// <summary>Typed letters with no chain are looked for again once new keys have landed.</summary>
    void SearchTypedAgain()
    {
        if (!_boardChanged || !TypedHasNoChain || _typed.Length == 0) return;
        for (int i = 0; i < AllKeys.Count; i++) if (AllKeys[i].Moving) return;
        _boardChanged = false;
        if (FindChain(_typed.ToString())) ShowTyped();
    }

    void OnTyped(char c)
    {
        if (!startPlayGame || Runtime.Pointer.IsDown || Time.TimeScale == 0 || BlockedByPanel()) return;
        if (!ToBoardLetter(c, out char letter)) return;
        if (_typed.Length == 0 && PressedKEy.Count > 0) ReleaseSilently();
        _typed.Append(letter);
        ShowTyped();
    }

    void OnKey(string key)
    {
        switch (key)
        {
            case "Escape":
            case "Back":
                if (_typed.Length > 0 && startPlayGame) ClearTyped();
                else if (PauseMenu != null && !BlockedByPanel())
                {
                    if (PauseMenu.Menu != null && PauseMenu.Menu.ActiveSelf) PauseMenu.ClosePause();
                    else Pause();
                }
                break;
            case "Backspace":
                if (_typed.Length == 0 || !startPlayGame) return;
                _typed.Length -= 1;
                if (_typed.Length == 0) ClearTyped();
                else ShowTyped();
                break;
            case "Enter":
                if (_typed.Length == 0 || !startPlayGame || _typedSubmitted) return;
                if (TypedHasNoChain)
                {
                    myAftabGer?.Shake();
                    PlaySound(WrongClip);
                    return;
                }
                _typed.Clear();
                _typedSubmitted = true;
                _released = true;
                break;
        }
    }

    /// <summary>A panel over the board (pause, messages, level end) keeps the keyboard off the board.</summary>
    bool BlockedByPanel() =>
        (Menu_done != null && Menu_done.ActiveSelf) || (UniversalMessage != null && UniversalMessage.Object.ActiveSelf)
        || (TuterialMenu != null && TuterialMenu.ActiveSelf) || (PauseMenu?.Menu != null && PauseMenu.Menu.ActiveSelf)
        || Shown(NoCoinMenu) || Shown(FailedMenu) || Shown(_MenuHarfrizakManager) || Shown(MyHarfEzafehBox?.Panel)
        || (MyDoubleCoinMaker != null && MyDoubleCoinMaker.Object.ActiveSelf);

    internal bool BoardCoveredByPanel() => BlockedByPanel();

    static bool Shown(SceneObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>The board letter a typed character stands for: Persian letters (Arabic kaf and yeh read as Persian, "آ" as "ا") or their Latin keys.</summary>
    public static bool ToBoardLetter(char c, out char letter)
    {
        if (c >= '\u0600' && c <= '\u06FF')
        {
            letter = PersianCharacterMap.TryGetLatinKey(c, out char latin) && PersianCharacterMap.TryGetLetter(latin, out char canonical) ? canonical : c;
            if (letter == Khan2LevelText.AlefMadda) letter = Khan2LevelText.Alef;
            return true;
        }
        if (!PersianCharacterMap.TryGetLetter(c, out letter)) return false;
        if (letter == Khan2LevelText.AlefMadda) letter = Khan2LevelText.Alef;
        return true;
    }

    void ShowTyped()
    {
        string typed = _typed.ToString();
        bool found = FindChain(typed);
        foreach (var k in PressedKEy) if (k.IsSelected) k.MakeSelection(false);
        PressedKEy.Clear();
        DestoryLinesOnly();
        MySelectedString = "";
        MySelectedText.Text = "";
        myAftabGer?.ResetLook();
        TypedHasNoChain = !found;
        if (!found)
        {
            MySelectedText.Text = Persian.Convert(typed);
            myAftabGer?.Shake();
            return;
        }
        for (int i = 0; i < _typedChain.Count; i++)
        {
            var key = _typedChain[i];
            PressedKEy.Add(key);
            key.MakeSelection(true);
            if (i > 0) CreateLine(key.Center);
            OldPosition = key.Center;
        }
        SelectCount = PressedKEy.Count;
        PlaySound("touch");
    }

    void ClearTyped()
    {
        _typed.Clear();
        TypedHasNoChain = false;
        ReleaseSilently();
        MySelectedText.Text = "";
    }

    /// <summary>Drops the shown chain without checking it.</summary>
    void ReleaseSilently()
    {
        foreach (var k in PressedKEy) if (k.IsSelected) k.MakeSelection(false);
        PressedKEy.Clear();
        MySelectedString = "";
        DestoryLinesOnly();
        SelectCount = 0;
    }

    readonly List<ChainKey> _chainKeys = new(48);
    readonly List<int> _chainPath = new(16);
    readonly List<int> _shownPath = new(16);

    /// <summary>A chain of neighbouring keys on the board spelling <paramref name="letters"/>, into <see cref="_typedChain"/>.</summary>
    bool FindChain(string letters)
    {
        _chainKeys.Clear();
        for (int i = 0; i < AllKeys.Count; i++)
        {
            var key = AllKeys[i];
            string l = key.Letter;
            bool free = l.Length == 1 && !key.Exploding && !key.IsPreesed && !key.Object.DestroyRequested;
            _chainKeys.Add(new ChainKey(l.Length == 1 ? l[0] : '\0', key.Object.WorldPosition, free));
        }
        // the chain shown for the letters before the last one is tried first
        _shownPath.Clear();
        foreach (var key in _typedChain)
        {
            int at = AllKeys.IndexOf(key);
            if (at < 0) { _shownPath.Clear(); break; }
            _shownPath.Add(at);
        }
        _typedChain.Clear();
        if (!Khan2WordBoard.FindChain(letters, _chainKeys, LineTreshholdSense, _chainPath, _shownPath)) return false;
        foreach (int i in _chainPath) _typedChain.Add(AllKeys[i]);
        return true;
    }

    /// <summary>The traced neighbour rule: within one key size plus 10 on both axes, diagonals included.</summary>
    public bool AreNeighbours(KeyTouch a, KeyTouch b) => Khan2WordBoard.AreNeighbours(a.Center, b.Object.WorldPosition, LineTreshholdSense);
}
