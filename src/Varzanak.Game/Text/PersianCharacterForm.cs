namespace Varzanak.Game.Text;

/// <summary>The positional display forms of a letter; the values index <see cref="PersianCharacter"/>'s forms.</summary>
public enum PersianCharacterForm
{
    Initial = 0,
    Medial = 1,
    Final = 2,
    Isolated = 3,
}
