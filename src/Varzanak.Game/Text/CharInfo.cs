namespace Varzanak.Game.Text;

/// <summary>Scratch record for one input code unit while a text is converted.</summary>
public struct CharInfo
{
    public CharInfo()
    {
    }

    /// <summary>The table entry of <see cref="SourceChar"/>, or null when it has none.</summary>
    public PersianCharacter? Character { get; set; }

    public PersianCharacterForm Form { get; set; } = PersianCharacterForm.Isolated;

    /// <summary>Not used by <see cref="PersianTextConverter"/>.</summary>
    public bool IsReversed { get; set; }

    public char SourceChar { get; set; }
}
