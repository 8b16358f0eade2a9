/*
 * Asks the player through the shared message box and passes the answer on: Next_Level_Click leads
 * to the skip question, whose consent runs Buy_Level, while Magnifire_Click shows the notice about
 * empty slots.
 */
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan1;

// Confirmations and notices through the scene's shared message box.
public sealed partial class GameManager : IKhanLevelController
{
    public Menu_UniversalMessage? UniversalMessage { get; set; }

    float IKhanLevelController.PlayTimeSeconds => UPDATE_GAME_PLAY_KHAN1;

    public void Show_Please_Fill_all_buble()
    {
        UniversalMessage?.Ask(UniversalMessageType.BasheCenter, "", Persian.Convert("اول همهٔ حباب‌ها رو پر کن!"), answer =>
        {
            if (answer == MessageAnswer.Ok) Close_Message();
        }, CloseStatus: true);
    }

    public void Confrim_Buy_Level(bool HasPrice)
    {
        var box = UniversalMessage;
        // Without a box nothing can be confirmed, so the level is not skipped and no coins are
        // taken.
        if (box == null) return;
        // the question names its price; a level solved before is passed for free
        string top = HasPrice ? "می‌خوای با " + Next_Level_Price + " سکه" : "این مرحله رو حل کردی؛";
        string bottom = HasPrice ? "از این مرحله رد بشی؟" : "رایگان رد بشی؟";
        // HasPrice travels with the consent, so Buy_Level charges by the same terms the question
        // stated.
        box.Ask(Persian.Convert(top), Persian.Convert(bottom), () => Buy_Level(HasPrice), Close_Message, CloseStatus: true);
    }

    public void Close_Message() => UniversalMessage?.Close_Universal_Message();
}
