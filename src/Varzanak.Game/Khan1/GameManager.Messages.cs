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
        var box = UniversalMessage;
        if (box == null) return;
        box.MessageType = UniversalMessageType.BasheCenter;
        box.SetMessage("", Persian.Convert("اول همهٔ حباب‌ها رو پر کن!"), true);
        box.Show();
        box.BtnBasheCenter.OnClick.AddListener(Close_Message);
    }

    public void Confrim_Buy_Level(bool HasPrice)
    {
        var box = UniversalMessage;
        if (box == null) return;
        box.MessageType = UniversalMessageType.ArehNa;
        // the question names its price; a level solved before is passed for free
        if (HasPrice) box.SetMessage(Persian.Convert("می‌خوای با " + Next_Level_Price + " سکه"), Persian.Convert("از این مرحله رد بشی؟"), true);
        else box.SetMessage(Persian.Convert("این مرحله رو حل کردی؛"), Persian.Convert("رایگان رد بشی؟"), true);
        box.Show();
        box.BtnAreh.OnClick.RemoveAllListeners();
        box.BtnNo.OnClick.RemoveAllListeners();
        box.BtnAreh.OnClick.AddListener(() => Buy_Level(HasPrice));
        box.BtnNo.OnClick.AddListener(Close_Message);
    }

    public void Close_Message() => UniversalMessage?.Close_Universal_Message();
}
