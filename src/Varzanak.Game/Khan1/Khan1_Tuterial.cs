using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>The guided first level: one highlighted key at a time, the next letter of the answer.</summary>
public sealed class Khan1_Tuterial : Component
{
    public Button? BtnStep5Close { get; set; }
    public List<SceneObject> KeyList { get; private set; } = new();
    public List<string> Answer { get; private set; } = new();
    public int Index { get; private set; }

    protected override void Start()
    {
        Index = 0;
        GetAllKey();
    }

    public void GetAllKey()
    {
        try
        {
            Answer = new List<string>();
            foreach (char c in General.Khan1Answer ?? "")
                if (c != '*' && c != ' ') Answer.Add(c.ToString());
            KeyList = Scene.FindAllWithTag(Khan1Tags.KeyboardKey);
            EnableKey("");
            Log.Info("keyCount:" + KeyList.Count);
            if (BtnStep5Close != null) BtnStep5Close.Interactable = true;
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void EnableKey(string v)
    {
        try
        {
            foreach (var obj in KeyList)
            {
                var button = obj.GetComponent<Button>();
                var key = obj.GetComponent<keyboardKhan1>();
                if (button == null) continue;
                button.OnClick.RemoveListener(ClickKey);
                key?.Effect?.SetActive(false);
                if ((key?.Letter ?? "") == v)
                {
                    button.Interactable = true;
                    key?.Effect?.SetActive(true);
                    if (Index < Answer.Count) Index++;
                    button.OnClick.AddListener(ClickKey);
                }
                else
                {
                    button.Interactable = false;
                }
            }
        }
        catch (Exception e)
        {
            Log.Info("Error" + e.Message);
        }
    }

    public void GameStart()
    {
        if (Answer.Count == 0) GetAllKey();
        if (Index < Answer.Count) EnableKey(Answer[Index]);
    }

    public void ClickKey()
    {
        if (Index < Answer.Count) EnableKey(Answer[Index]);
    }
}
