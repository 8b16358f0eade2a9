namespace Varzanak.Game.Text;

public interface IPersianCharacterMap
{
    /// <summary>The character that code unit <paramref name="c"/> stands for, or null when it is not in the table.</summary>
    PersianCharacter? GetMappedCharacter(char c);
}
