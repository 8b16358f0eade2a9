using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan4;

/// <summary>The 19 letter keys of a question: its distinct letters topped up with other letters of the alphabet, shuffled.</summary>
public sealed class Khan4Keyboard : Component
{
    public const int KeyCount = 19;

    /// <summary>The key buttons in key order; each carries a plain Khan 1 key.</summary>
    public List<Button> KeyboardKey { get; } = new();
    public Khan4Question? MyKhan4Question { get; set; }
    /// <summary>The 0-based question the keyboard is for; with the device id it fixes the question's decoys and order.</summary>
    public int LevelIndex { get; set; }
    public khan4GameManager? myKhan4GameManager { get; set; }

    // Shared with the Khan 1 keyboard; no Khan 4 step uses them.
    public bool Reset_Coin_Diamond_DO { get; set; }
    public Vector2 PointToRewardExplode { get; set; }
    public Func<Scene, SceneObject>? CoinExplode { get; set; }
    public Func<Scene, SceneObject>? PurpleEXplode { get; set; }
    public Func<Scene, SceneObject>? BlueEXplode { get; set; }
    public Func<Scene, SceneObject>? RedEXplode { get; set; }

    public void CreateKeyboard(Khan4Question value)
    {
        MyKhan4Question = value;
        CreatKeyboard();
    }

    public void CreatKeyboard()
    {
        EnableDisableAll(true);
        if (MyKhan4Question == null) return;
        string letters = FindBestKeyboard(MyKhan4Question.Javab);
        for (int i = 0; i < letters.Length && i < KeyboardKey.Count; i++)
        {
            if (char.IsWhiteSpace(letters[i])) continue;
            var key = GetKeyboard(i);
            if (key == null) continue;
            key.SetLetter(letters[i].ToString());
            key.Set_KeyboardType(keyboardKhan1Type.normal, false, "");
        }
    }

    /// <summary>The answer's letters ("*" and blanks left out) and decoys drawn by everyday letter frequency, 19 in all, shuffled; the same each visit on this installation.</summary>
    public string FindBestKeyboard(string? value)
    {
        try
        {
            var random = Khan1Layout.KeyboardRandom(nameof(KhanType.Khan4), LevelIndex, General.GetDeviceId());
            string letters = Khan1Layout.KeyboardLetters(new[] { value ?? "" }, random, EverydayWords.Current.Weight);
            return new ShuffledString(letters, random).Shuffled;
        }
        catch (Exception)
        {
            Log.Info("Error In FindBestKeyboard!");
            return "";
        }
    }

    public void EnableDisableAll(bool value)
    {
        try
        {
            for (int i = 0; i < KeyboardKey.Count; i++) KeyboardKey[i].Interactable = value;
        }
        catch (Exception)
        {
            Log.Info("All Key >>" + value);
        }
    }

    public Button GetByID(int index) => KeyboardKey[index];

    public List<Button> GetAllKey() => KeyboardKey;

    public keyboardKhan1? GetKeyboard(int index) =>
        index >= 0 && index < KeyboardKey.Count ? KeyboardKey[index].GetComponent<keyboardKhan1>() : null;
}
