using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

/// <summary>
/// Desktop play: the arrow keys move a cursor along the playable row, Up and Down go to the open rows above and
/// below, and Space or Enter taps the letter under the cursor (select, deselect or swap).
/// </summary>
public sealed partial class GameManagerJabeja
{
    /// <summary>The cursor's ring; shown from the first arrow key on.</summary>
    public SceneObject? KeyCursor { get; set; }
    /// <summary>The letter under the cursor, by its place in the playable row (0 = the phrase's first letter, rightmost).</summary>
    public int CursorIndex { get; private set; }
    public bool CursorShown { get; private set; }

    void OnKey(string key)
    {
        if (LoadFailed || _isDone || Letters.Count == 0) return;
        if (Time.TimeScale == 0 || Magnifire_Start) return;
        // another panel on top (message box, pause, challenge) has the keys
        if (Box != null && Box.Object.ActiveSelf) return;
        if (ChalengeMenu != null && ChalengeMenu.ActiveSelf) return;
        if (TuterialManager != null && TuterialManager.ActiveSelf) return;
        switch (key)
        {
            case "Left": MoveCursor(+1); break;
            case "Right": MoveCursor(-1); break;
            case "Up": MoveRow(-1); break;
            case "Down": MoveRow(+1); break;
            case "Space":
            case "Enter":
                if (DisableClickPanel != null && DisableClickPanel.ActiveSelf) return;
                if (!CursorShown) { ShowCursor(); return; }
                var btn = CursorLetter();
                if (btn != null && !btn.Get_Solved_Status()) btn.Click();
                break;
        }
    }

    void MoveCursor(int step)
    {
        if (!CursorShown) { ShowCursor(); return; }
        var row = RowLetters(_selectedRow);
        if (row.Count == 0) return;
        CursorIndex = (CursorIndex + step + row.Count) % row.Count;
        PlaceCursor();
    }

    void MoveRow(int step)
    {
        if (DisableClickPanel != null && DisableClickPanel.ActiveSelf) return;
        int rows = Rows.Count;
        for (int r = _selectedRow + step; r >= 1 && r <= rows; r += step)
        {
            var letters = RowLetters(r);
            if (letters.Count == 0 || letters[0].Get_Solved_Status()) continue;
            if (SelectedbtnJabejaType != null) Deselect(SelectedbtnJabejaType);
            ChangeFramePosition(Rows[r - 1].LocalPosition.Y - 3, r, null);
            CursorIndex = Math.Min(CursorIndex, letters.Count - 1);
            CursorShown = true;
            PlaceCursor();
            return;
        }
    }

    void ShowCursor()
    {
        CursorShown = true;
        var row = RowLetters(_selectedRow);
        CursorIndex = Math.Clamp(CursorIndex, 0, Math.Max(0, row.Count - 1));
        PlaceCursor();
    }

    btnJabejaType? CursorLetter()
    {
        var row = RowLetters(_selectedRow);
        return row.Count == 0 ? null : row[Math.Clamp(CursorIndex, 0, row.Count - 1)];
    }

    void PlaceCursor()
    {
        if (KeyCursor == null) return;
        var btn = CursorLetter();
        if (btn == null || !CursorShown) { KeyCursor.SetActive(false); return; }
        KeyCursor.SetActive(true);
        KeyCursor.Size = btn.Object.Size + new Vector2(26, 26);
        var parent = KeyCursor.Parent;
        KeyCursor.LocalPosition = parent == null ? btn.Object.WorldPosition : btn.Object.WorldPosition - parent.WorldPosition;
        KeyCursor.SetAsLastSibling();
    }

    /// <summary>After a swap the cursor stays on the letter the player swapped onto.</summary>
    void CursorAfterSwap(btnJabejaType target)
    {
        if (!CursorShown) return;
        var row = RowLetters(_selectedRow);
        int at = row.IndexOf(target);
        if (at >= 0) CursorIndex = at;
        PlaceCursor();
    }

    /// <summary>The cursor follows the frame when the playable row changes by itself (a row solved).</summary>
    void FollowRowWithCursor()
    {
        if (!CursorShown) return;
        var row = RowLetters(_selectedRow);
        if (row.Count == 0) { KeyCursor?.SetActive(false); return; }
        CursorIndex = Math.Min(CursorIndex, row.Count - 1);
        PlaceCursor();
    }
}
