/*
 * Drives the gift code panel on a headless host, with a scripted web layer answering for the
 * server. Each test builds a Run, which opens the panel from the main menu, puts replies into
 * Answers, and submits codes through Enter or Check_Code. Results are read from the coin balance,
 * the panel message, the stored paid codes and the recorded requests. The balance starts at 180,
 * so an expected 280 means that 100 coins were paid.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Online;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Online;

public class freeCodeMenuTests
{
    sealed class Run : IDisposable
    {
        public ScriptedWeb Web { get; } = new();
        public HeadlessHost Host { get; }
        public Dictionary<string, string?> Answers { get; } = new();

        public Run()
        {
            // Set before the host is created, so the script is in place for the first request. A
            // code missing from Answers gets INVALID; a code mapped to null gives null, which
            // plays an answer that never arrives.
            Web.Answer = (m, url, body) =>
            {
                if (!url.Contains("Gift_code_validation")) return ScriptedWeb.Default(m, url, body);
                // Reads from behind "&Code=" (six characters) to the end of the URL, so Code has
                // to be the last parameter. Answers is matched exactly: its keys must have the
                // form the menu sends.
                string code = Uri.UnescapeDataString(url[(url.IndexOf("&Code=", StringComparison.Ordinal) + 6)..]);
                return Answers.TryGetValue(code, out var a) ? a == null ? null : (200, ScriptedWeb.Json(a)) : (200, ScriptedWeb.Json("INVALID"));
            };
            Host = GameTestHost.Create(web: Web);
            Host.Load(SceneNames.MainMenu);
            Host.Step(2);
            Host.Press("BtnGiftCode");
            Host.Step(30);
        }

        public freeCodeMenu Menu => Host.Scene.FindComponent<freeCodeMenu>(includeInactive: true)!;
        public int Balance => new scoreManager().Get_Score();
        public string Message => Menu.Message.Text;
        public int GiftRequests => Web.Requests.Count(r => r.Url.Contains("Gift_code_validation"));

        public void Enter(string code)
        {
            // Emptied first, so that a second call submits only its own code.
            Menu.CodeInput.Text = "";
            Host.Type(code);
            Host.Press("BtnCheck");
            Host.Step(3);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_good_code_typed_in_pays_once_and_is_remembered()
    {
        using var run = new Run();
        run.Answers["SPRING"] = "OK:100";
        Assert.True(run.Menu.CodeInput.IsFocused);
        // Typed in small letters but looked up as SPRING, so the payment also proves the change to
        // capitals.
        run.Enter("spring");

        Assert.Equal(280, run.Balance);
        Assert.Equal(Persian.Convert("100 سکه گرفتی!"), run.Message);
        Assert.Equal("SPRING", run.Host.Settings.GetString(OnlineKeys.GiftCodesPaid));
        Assert.Contains(run.Web.Requests, r => r.Url == "http://127.0.0.1:5080/api/GiftCode/Gift_code_validation?Owner=test-device-0001&Code=SPRING");

        run.Enter("SPRING");
        Assert.Equal(280, run.Balance);
        Assert.Equal(1, run.GiftRequests); // known on the device: the server is not asked again
        Assert.Equal(Persian.Convert(freeCodeMenu.TextAlreadyPaid), run.Message);
    }

    [Fact]
    public void A_lost_answer_pays_on_the_retry_and_only_then()
    {
        using var run = new Run();
        run.Answers["MEHR"] = null; // the answer never arrives
        run.Enter("MEHR");
        Assert.Equal(180, run.Balance);
        Assert.Equal(Persian.Convert(freeCodeMenu.TextNoAnswer), run.Message);

        run.Answers["MEHR"] = "OK:40"; // the server counted the first try and repeats its answer
        run.Enter("MEHR");
        // The third try must add nothing: 180 + 40 stays 220 and does not become 260.
        run.Enter("MEHR");
        Assert.Equal(220, run.Balance);
    }

    /// <summary>
    /// An amount that is negative or not a number is handled like an unknown reply: no coins, the
    /// no-answer message, and nothing stored as paid.
    /// </summary>
    [Theory]
    [InlineData("USED", freeCodeMenu.TextUsedUp)]
    [InlineData("EXPIRED", freeCodeMenu.TextExpired)]
    [InlineData("INVALID", freeCodeMenu.TextInvalid)]
    [InlineData("OK:abc", freeCodeMenu.TextNoAnswer)]
    [InlineData("OK:-5", freeCodeMenu.TextNoAnswer)]
    [InlineData("SOMETHING", freeCodeMenu.TextNoAnswer)]
    public void Every_other_answer_has_its_message_and_pays_nothing(string answer, string message)
    {
        using var run = new Run();
        run.Answers["CODE1"] = answer;
        run.Enter("code1");
        Assert.Equal(180, run.Balance);
        Assert.Equal(Persian.Convert(message), run.Message);
        Assert.Equal("", run.Host.Settings.GetString(OnlineKeys.GiftCodesPaid));
    }

    [Fact]
    public void No_request_without_a_code_or_a_network_and_one_at_a_time()
    {
        using var run = new Run();
        run.Enter("");
        Assert.Equal(Persian.Convert(freeCodeMenu.TextEmpty), run.Message);
        run.Host.Device.IsNetworkReachable = false;
        run.Enter("SPRING");
        Assert.Equal(Persian.Convert(freeCodeMenu.TextOffline), run.Message);
        Assert.Equal(0, run.GiftRequests);

        run.Host.Device.IsNetworkReachable = true;
        run.Web.Hold = true;
        run.Answers["SPRING"] = "OK:100";
        // The field still holds SPRING from the offline try. Calling the method directly goes past
        // the disabled button, so the single request shows that the method itself turns down a
        // second check while one is pending.
        run.Menu.Check_Code();
        run.Menu.Check_Code();
        Assert.Equal(1, run.GiftRequests);
        Assert.False(run.Menu.BtnCheck.Interactable);
        run.Web.ReleaseAll();
        run.Host.Step(2);
        Assert.Equal(280, run.Balance);
        Assert.True(run.Menu.BtnCheck.Interactable);
    }

    [Fact]
    public void Persian_codes_and_digits_go_to_the_server_in_one_form()
    {
        using var run = new Run();
        run.Answers["نوروز1405"] = "OK:50";
        // The Persian digits must reach the server as 1405; otherwise the lookup gives INVALID and
        // the balance stays at 180.
        run.Enter("نوروز۱۴۰۵");
        Assert.Equal(230, run.Balance);
        run.Host.Press("BtnClose");
        run.Host.Step(40);
        Assert.False(run.Menu.Object.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_panel_and_opening_it_again_starts_clean()
    {
        using var run = new Run();
        run.Answers["X1"] = "INVALID";
        run.Enter("x1");
        // One Escape closes the panel only; the main menu behind it has to stay active.
        run.Host.Runtime.Keyboard.QueueKey("Escape");
        run.Host.Step(40);
        Assert.False(run.Menu.Object.ActiveSelf);
        Assert.True(run.Host.IsActive("MainMenu"));

        run.Host.Press("BtnGiftCode");
        run.Host.Step(30);
        Assert.Equal("", run.Message);
        Assert.True(run.Menu.CodeInput.IsFocused);
    }
}
