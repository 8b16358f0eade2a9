using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan1;

/// <summary>The letter keyboard of a Khan 1 level: answer letters, decoys, and at most one coin or diamond key.</summary>
public sealed class Khan1Keyboard : Component
{
    /// <summary>The keys in keyboard order.</summary>
    public List<Button> KeyboardKey { get; } = new();
    /// <summary>The diamond key has already been taken back in this level.</summary>
    public bool Reset_Coin_Diamond_DO { get; set; }
    /// <summary>Where bonus effects fly to, in canvas coordinates.</summary>
    public Vector2 PointToRewardExplode { get; set; }
    public Func<Scene, SceneObject>? CoinExplode { get; set; }
    public Func<Scene, SceneObject>? PurpleEXplode { get; set; }
    public Func<Scene, SceneObject>? BlueEXplode { get; set; }
    public Func<Scene, SceneObject>? RedEXplode { get; set; }
    public PicPuzzle? picPuzzle { get; set; }
    /// <summary>The 0-based level the keyboard is for; with the device id it fixes the level's decoys and order.</summary>
    public int LevelIndex { get; set; }
    /// <summary>Lay the keys out plain, without a coin or diamond (a level that pays nothing).</summary>
    public bool NoMarks { get; set; }
    /// <summary>A key of the current keyboard carries a coin or a diamond.</summary>
    public bool HasMarks { get; private set; }

    public void CreateKeyboard(PicPuzzle pic)
    {
        picPuzzle = pic;
        CreatKeyboard();
    }

    public void CreatKeyboard()
    {
        if (picPuzzle == null) return;
        string keyboard = FindBestKeyboard(picPuzzle);
        var coinList = picPuzzle.coin.Split(',');
        var diamondList = picPuzzle.diamond.Split(',');
        // with no marks wanted, the search for a mark key starts as already done
        bool specialPlaced = NoMarks;
        for (int i = 0; i < KeyboardKey.Count; i++)
        {
            var key = GetKeyboard(i);
            // a key without a letter would only clear slots; it stays out of the way
            KeyboardKey[i].Object.SetActive(i < keyboard.Length && !char.IsWhiteSpace(keyboard[i]));
            if (i >= keyboard.Length) key?.SetLetter("");
        }
        for (int i = 0; i < keyboard.Length && i < KeyboardKey.Count; i++)
        {
            char c = keyboard[i];
            if (char.IsWhiteSpace(c)) continue;
            var key = GetKeyboard(i);
            if (key == null) continue;
            string letter = c.ToString();
            key.SetLetter(letter);
            if (!specialPlaced && Array.IndexOf(coinList, letter) >= 0 && letter.Length != 0)
            {
                key.Set_KeyboardType(keyboardKhan1Type.coin, false, "");
                specialPlaced = true;
            }
            else if (!specialPlaced && Array.IndexOf(diamondList, letter) >= 0)
            {
                specialPlaced = true;
                switch (FindDiamond())
                {
                    case "Pink": key.Set_KeyboardType(keyboardKhan1Type.Diamond_Pink, false, ""); break;
                    case "Red": key.Set_KeyboardType(keyboardKhan1Type.Diamond_Red, false, ""); break;
                    case "Blue": key.Set_KeyboardType(keyboardKhan1Type.Diamond_Blue, false, ""); break;
                }
            }
            else
            {
                key.Set_KeyboardType(keyboardKhan1Type.normal, false, "");
            }
        }
        HasMarks = specialPlaced && !NoMarks;
    }

    /// <summary>The answer letters and decoys drawn by everyday letter frequency, shuffled; the same each visit on this installation.</summary>
    public string FindBestKeyboard(PicPuzzle tmp)
    {
        try
        {
            var random = Khan1Layout.KeyboardRandom(nameof(KhanType.Khan1), LevelIndex, General.GetDeviceId());
            string letters = Khan1Layout.KeyboardLetters(tmp.Question._form, random, EverydayWords.Current.Weight);
            return new ShuffledString(letters, random).Shuffled;
        }
        catch (Exception)
        {
            Log.Info("Error In FindBestKeyboard!");
            return "";
        }
    }

    /// <summary>Advances the stored diamond colour cycle Pink, Red, Blue and answers the new colour.</summary>
    public string FindDiamond()
    {
        return new Khan1Progress(Runtime.Settings).NextDiamond();
    }

    /// <summary>Takes the diamond back after a wrong full answer; a coin key keeps its coin.</summary>
    public void Reset_Coin_Diamond()
    {
        for (int i = 0; i < KeyboardKey.Count; i++)
        {
            var key = GetKeyboard(i);
            if (key == null) continue;
            switch (key.Get_KeyboardType())
            {
                case keyboardKhan1Type.Diamond_Pink: key.Set_KeyboardType(keyboardKhan1Type.normal, true, "DiamondToNoraml"); break;
                case keyboardKhan1Type.Diamond_Blue: key.Set_KeyboardType(keyboardKhan1Type.normal, true, "BlueDiamondToNoraml"); break;
                case keyboardKhan1Type.Diamond_Red: key.Set_KeyboardType(keyboardKhan1Type.normal, true, "RedDiamondToNoraml"); break;
            }
        }
        Reset_Coin_Diamond_DO = true;
    }

    public void EnableDisableAll(bool value)
    {
        for (int i = 0; i < KeyboardKey.Count; i++) KeyboardKey[i].Interactable = value;
    }

    public Button GetByID(int index) => KeyboardKey[index];

    public List<Button> GetAllKey() => KeyboardKey;

    public keyboardKhan1? GetKeyboard(int index) => KeyboardKey[index].GetComponent<keyboardKhan1>();

    public void Explode(keyboardKhan1 tmpKey)
    {
        try
        {
            Log.Warning("Explode Diamond>" + tmpKey?.Name);
            if (tmpKey == null || tmpKey.IsDestroyed || tmpKey.Object.IsDestroyed) return;
            var effect = tmpKey.Get_KeyboardType() switch
            {
                keyboardKhan1Type.coin => CoinExplode,
                keyboardKhan1Type.Diamond_Pink => PurpleEXplode,
                keyboardKhan1Type.Diamond_Blue => BlueEXplode,
                keyboardKhan1Type.Diamond_Red => RedEXplode,
                _ => null,
            };
            if (effect == null) return;
            var copy = Scene.Instantiate(effect, Object.Parent);
            copy.WorldPosition = tmpKey.Object.WorldPosition;
            copy.SetActive(true);
            var anim = copy.GetComponent<Animator>();
            if (anim != null)
            {
                anim.Enabled = true;
                anim.Play("Explode");
            }
            var move = copy.GetComponent<CoinRewardMovment>();
            if (move != null)
            {
                move.EndPosition = PointToRewardExplode;
                move.StartMove = true;
            }
        }
        catch (Exception e)
        {
            Log.Warning("Explode Diamond ERR>" + e.Message);
        }
    }
}
