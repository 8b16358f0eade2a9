using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Khan4;

/// <summary>Builds a question's answer boxes (Khan 1 boxes in Khan 4 mode) inside a grid.</summary>
public sealed class khan4PanelJavab : Component
{
    public string javab { get; set; } = "";
    /// <summary>The box template.</summary>
    public Func<Scene, SceneObject>? key { get; set; }
    public List<Key> MyKeylist { get; } = new();
    public GridLayout? Conntainer { get; set; }
    public int BubbleSize { get; private set; }
    /// <summary>Width the boxes may take; longer answers wrap to a second row.</summary>
    public float RowWidth { get; set; } = 1040;

    /// <summary>Cell width, height and font of a size class. A class outside 1-3 draws as the smallest real one,
    /// so a question with a bad size stays playable.</summary>
    public static (float Width, float Height, float Font) CellOf(int sizeClass) => sizeClass switch
    {
        1 => (86, 90, 100),
        2 => (69, 74, 80),
        _ => (55, 60, 70),
    };

    public static bool IsKnownSize(int sizeClass) => sizeClass is 1 or 2 or 3;

    public void CreatePanel(int _BubbleSize, IReadOnlyList<bool> listOfBuyHarf)
    {
        BubbleSize = _BubbleSize;
        foreach (var old in MyKeylist) old.Object.Destroy();
        MyKeylist.Clear();
        UpdateSize();
        var parent = Conntainer?.Object ?? Object;
        for (int i = 0; i < javab.Length; i++)
        {
            if (key == null) break;
            var obj = Scene.Instantiate(key, parent);
            obj.Name = Khan4Names.AnswerKeyPrefix + i;
            obj.Tag = Khan4Names.AnswerKeyTag;
            obj.Scale = Vector2.One;
            var box = obj.RequireComponent<Key>();
            box.MyKhanType = Core.KhanType.Khan4;
            box.Set_Size(BubbleType(BubbleSize));
            SetFontSize(box);
            box.OriginalText = javab[i].ToString();
            box.ID = i;
            if (i < listOfBuyHarf.Count && listOfBuyHarf[i]) box.SetBuyHArf();
            else
            {
                box.IsBuyed = false;
                box.SetLetter("");
            }
            MyKeylist.Add(box);
        }
        Conntainer?.Arrange();
    }

    /// <summary>The Khan 1 look that matches a size class.</summary>
    public static Khan1BubbleType BubbleType(int sizeClass) => sizeClass switch
    {
        1 => Khan1BubbleType.Large,
        2 => Khan1BubbleType.Medum,
        _ => Khan1BubbleType.Small,
    };

    public void UpdateSize()
    {
        if (Conntainer == null) return;
        var (w, h, _) = CellOf(BubbleSize);
        Conntainer.CellSize = new Vector2(w, h);
        float pitch = w + Conntainer.Spacing.X;
        Conntainer.Columns = Math.Max(1, (int)((RowWidth + Conntainer.Spacing.X) / pitch));
    }

    public void SetFontSize(Key tmpkey) => tmpkey.Set_Font_Size(CellOf(BubbleSize).Font);

    public void Set_Javab(string value) => javab = value ?? "";

    /// <summary>The boxes' letters in answer order.</summary>
    public string Get_Javab(string value)
    {
        var text = new System.Text.StringBuilder(MyKeylist.Count);
        foreach (var box in MyKeylist) text.Append(box.Get_Text());
        return text.ToString();
    }
}
