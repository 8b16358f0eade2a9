using Varzanak.Engine;

namespace Varzanak.Game.Khan1;

/// <summary>The three slot grids of the scene and the layout of a level's answer over one of them.</summary>
public sealed class AnswerKeyManager : Component
{
    public List<Key> AnswerKeyLarge { get; } = new();
    public List<Key> AnswerKeyMedum { get; } = new();
    public List<Key> AnswerKeySmall { get; } = new();
    /// <summary>The object holding each grid's slots, shown only for the size in use.</summary>
    public SceneObject? GroupLarge { get; set; }
    public SceneObject? GroupMedum { get; set; }
    public SceneObject? GroupSmall { get; set; }
    public Khan1BubbleType khan1BubbleType { get; set; } = Khan1BubbleType.Medum;
    public GameManager Gm { get; set; } = null!;

    public List<Key> ListFor(Khan1BubbleType size) => size switch
    {
        Khan1BubbleType.Large => AnswerKeyLarge,
        Khan1BubbleType.Small => AnswerKeySmall,
        _ => AnswerKeyMedum,
    };

    SceneObject? GroupFor(Khan1BubbleType size) => size switch
    {
        Khan1BubbleType.Large => GroupLarge,
        Khan1BubbleType.Small => GroupSmall,
        _ => GroupMedum,
    };

    /// <summary>Lays the template <paramref name="Str"/> over the slots of the current size.</summary>
    public void EnableBubble(string Str)
    {
        var row = Gm.Row;
        int id = 0;
        foreach (var size in new[] { Khan1BubbleType.Large, Khan1BubbleType.Medum, Khan1BubbleType.Small })
            GroupFor(size)?.SetActive(size == khan1BubbleType);
        var list = ListFor(khan1BubbleType);
        CentreUsedRows(GroupFor(khan1BubbleType), list, Str.Length);
        CentreEachRow(list, Str);
        for (int i = 0; i < Str.Length; i++)
        {
            var tmpkey = list[i];
            char c = Str[i];
            if (c == ' ')
            {
                tmpkey.Object.SetActive(false);
                continue;
            }
            tmpkey.Set_Size(khan1BubbleType);
            tmpkey.Object.SetActive(true);
            tmpkey.OriginalText = c.ToString();
            tmpkey.ID = id;
            tmpkey.Object.Name = Khan1Names.AnswerKeyPrefix + (i + 1);
            tmpkey.SetLetter(row.Letter(id));
            SetFontSize(tmpkey);
            if (row.IsRevealed(id))
            {
                tmpkey.SetBuyHArf();
                tmpkey.Set_Status(KeyStatus.Green, 0, false);
                Gm.BuyIndex.Remove(id + 1);
            }
            else
            {
                tmpkey.IsBuyed = false;
                tmpkey.Set_Status(KeyStatus.Normal, 0, false);
            }
            Gm.AnswerKey.Add(tmpkey);
            id++;
        }
        Gm.OnAnswerKeyClick(0);
    }

    /// <summary>A short answer sits in the middle of the slot area instead of on its top row.</summary>
    void CentreUsedRows(SceneObject? group, List<Key> list, int length)
    {
        var grid = Khan1Layout.GridFor((int)khan1BubbleType + 1);
        if (group == null || list.Count <= grid.Columns || length == 0) return;
        int used = (length + grid.Columns - 1) / grid.Columns;
        float pitch = list[grid.Columns].Object.LocalPosition.Y - list[0].Object.LocalPosition.Y;
        group.LocalPosition = new System.Numerics.Vector2(group.LocalPosition.X, (grid.Rows - used) * pitch / 2);
    }

    /// <summary>
    /// Centres the letters of each row across the grid: a template pads an odd gap on one side, which would
    /// leave an answer of even length half a slot off centre.
    /// </summary>
    void CentreEachRow(List<Key> list, string template)
    {
        var grid = Khan1Layout.GridFor((int)khan1BubbleType + 1);
        if (list.Count < 2) return;
        float pitch = MathF.Abs(list[0].Object.LocalPosition.X - list[1].Object.LocalPosition.X);
        for (int start = 0; start < list.Count; start += grid.Columns)
        {
            int first = -1, last = -1;
            for (int column = 0; column < grid.Columns && start + column < template.Length; column++)
            {
                if (template[start + column] == ' ') continue;
                if (first < 0) first = column;
                last = column;
            }
            float shift = first < 0 ? 0 : ((first + last) / 2f - (grid.Columns - 1) / 2f) * pitch;
            for (int column = 0; column < grid.Columns && start + column < list.Count; column++)
            {
                var slot = list[start + column].Object;
                // column 0 is the rightmost
                slot.LocalPosition = new System.Numerics.Vector2((grid.Columns - 1) / 2f * pitch - column * pitch + shift, slot.LocalPosition.Y);
            }
        }
    }

    public void SetFontSize(Key tmpkey) => tmpkey.Set_Font_Size(tmpkey.BublleSize switch
    {
        Khan1BubbleType.Large => 100,
        Khan1BubbleType.Medum => 80,
        _ => 70,
    });
}
