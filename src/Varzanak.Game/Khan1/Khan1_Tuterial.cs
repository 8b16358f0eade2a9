using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>
/// The guided first level: one highlighted key at a time, the letter of the first empty slot. While it runs
/// only that key answers and the slots ignore taps, so the player cannot type the letters out of order.
/// </summary>
public sealed class Khan1_Tuterial : Component
{
    public Button? BtnStep5Close { get; set; }
    public List<SceneObject> KeyList { get; private set; } = new();
    public List<string> Answer { get; private set; } = new();
    /// <summary>Letters of the answer in place so far.</summary>
    public int Index { get; private set; }
    public GameManager? Gm { get; set; }
    /// <summary>The letter lit now; "" before the start and after the last letter.</summary>
    public string LitLetter { get; private set; } = "";

    protected override void Start()
    {
        Index = 0;
        Gm ??= Scene.FindIncludingInactive(Khan1Names.GameManager)?.GetComponent<GameManager>();
        GetAllKey();
    }

    public void GetAllKey()
    {
        Answer = new List<string>();
        foreach (char c in General.Khan1Answer ?? "")
            if (c != '*' && c != ' ') Answer.Add(c.ToString());
        KeyList = Scene.FindAllWithTag(Khan1Tags.KeyboardKey);
        EnableKey("");
        if (Log.DebugWanted) Log.Debug("keyCount:" + KeyList.Count);
        if (BtnStep5Close != null) BtnStep5Close.Interactable = true;
    }

    /// <summary>Lights and enables the keys of letter <paramref name="v"/> and disables every other key.</summary>
    public void EnableKey(string v)
    {
        LitLetter = v;
        bool lit = false;
        foreach (var obj in KeyList)
        {
            var button = obj.GetComponent<Button>();
            var key = obj.GetComponent<keyboardKhan1>();
            if (button == null) continue;
            button.OnClick.RemoveListener(ClickKey);
            key?.Effect?.SetActive(false);
            // one lit key even if a letter were on two keys
            if (!lit && v.Length != 0 && (key?.Letter ?? "") == v && obj.ActiveSelf)
            {
                lit = true;
                button.Interactable = true;
                key?.Effect?.SetActive(true);
                button.OnClick.AddListener(ClickKey);
            }
            else
            {
                button.Interactable = false;
            }
        }
    }

    public void GameStart()
    {
        if (Answer.Count == 0) GetAllKey();
        ClickKey();
    }

    /// <summary>After each press: counts the letters in place and lights the next one.</summary>
    public void ClickKey()
    {
        string next = Gm?.NextTutorialLetter() ?? (Index < Answer.Count ? Answer[Index] : "");
        Index = Answer.Count;
        if (Gm != null)
        {
            int empty = 0;
            foreach (var slot in Gm.AnswerKey) if (slot.Get_Text().Length == 0) empty++;
            Index = Gm.AnswerKey.Count - empty;
        }
        EnableKey(next);
    }
}
