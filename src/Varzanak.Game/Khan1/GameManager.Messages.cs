namespace Varzanak.Game.Khan1;

public sealed partial class GameManager
{
    // The confirmations go through the shared message box, which is not in this scene yet.
    public void Show_Please_Fill_all_buble() { }

    public void Confrim_Buy_Level(bool HasPrice) => Buy_Level(HasPrice);

    public void Close_Message() { }
}
