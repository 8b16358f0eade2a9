/*
 * Drives the free-coin panel on a headless host and checks what its buttons pay, store and open,
 * and when they must pay nothing. Open builds the fixture and the panel, ShowAndSettle brings the
 * panel up, and the tests then press buttons by object name and step simulated time before reading
 * the balance, the stored keys and the opened addresses. General.marketType is shared static
 * state, so a test that changes it sets it back to Bazar. Two tests leave the panel out: one
 * builds store addresses through MarketHelper, the other plays the message box's video button
 * against scripted ads.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Tests.Economy;

public class FreeCoinTests
{
    /// <summary>
    /// The lookup includes inactive objects, so the panel is found even while hidden.
    /// UniversalMessage is wired by hand to the fixture's box, which is where the tests read the
    /// panel's messages. The caller must dispose the fixture.
    /// </summary>
    static (EconomyFixture F, Menu_FreeCoin Menu) Open(string? buildSettings = null)
    {
        var f = new EconomyFixture((scene, root) => EconomyPrefabs.FreeCoinPanel(scene), buildSettings);
        var menu = f.Host.Scene.FindComponent<Menu_FreeCoin>(includeInactive: true)!;
        menu.UniversalMessage = f.Box;
        return (f, menu);
    }

    static void ShowAndSettle(EconomyFixture f, Menu_FreeCoin menu)
    {
        menu.Show();
        f.Host.StepSeconds(0.6f);
    }

    [Theory]
    [InlineData(MarketType.Bazar, "https://cafebazaar.ir/app/com.Navaro.Kelvo2")]
    [InlineData(MarketType.Myket, "https://myket.ir/app/com.Navaro.Kelvo2")]
    public void Rating_with_a_connection_pays_100_once_and_opens_the_stores_page(MarketType market, string page)
    {
        var (f, menu) = Open();
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the fixture when the test ends.
        using var _ = f;
        General.marketType = market;
        int before = f.Balance;
        ShowAndSettle(f, menu);
        f.Host.Press("Btn2");
        f.Host.StepSeconds(4);
        Assert.Equal(before + 100, f.Balance);
        Assert.Equal("true", f.Host.Settings.GetString(StoredKeys.Rate));
        Assert.Equal(new[] { page }, f.Host.Urls.Opened);
        Assert.False(menu.Object.ActiveSelf);

        ShowAndSettle(f, menu);
        // The stored Rate value switches the button off on reopening. Calling Check_For_Vote
        // directly goes round the button, which shows that the payment is guarded as well.
        Assert.False(menu.Btn2.Interactable);
        menu.Check_For_Vote(); // rating again from elsewhere pays nothing
        f.Host.StepSeconds(1);
        Assert.Equal(before + 100, f.Balance);
        General.marketType = MarketType.Bazar;
    }

    [Fact]
    public void Rating_offline_or_in_the_google_edition_pays_nothing_and_stores_nothing()
    {
        var (f, menu) = Open();
        using var _ = f;
        int before = f.Balance;
        f.Host.Device.IsNetworkReachable = false;
        ShowAndSettle(f, menu);
        f.Host.Press("Btn2");
        f.Host.StepSeconds(1);
        Assert.False(menu.Object.ActiveSelf);

        f.Host.Device.IsNetworkReachable = true;
        General.marketType = MarketType.Google;
        // The network is back, so the Google edition is now the only reason left to refuse.
        ShowAndSettle(f, menu);
        f.Host.Press("Btn2");
        f.Host.StepSeconds(1);
        // Set back before the assertions, so that a failing one cannot leave Google behind for
        // later tests.
        General.marketType = MarketType.Bazar;

        Assert.Equal(before, f.Balance);
        Assert.False(f.Host.Settings.HasKey(StoredKeys.Rate));
        Assert.Empty(f.Host.Urls.Opened);
    }

    [Fact]
    public void Opening_the_panel_three_times_then_following_pays_50_and_opens_one_page()
    {
        var (f, menu) = Open();
        using var _ = f;
        int before = f.Balance;
        // If each Show added another click handler, the four openings would turn one press into 4
        // × 50 = 200 coins and four pages.
        for (int i = 0; i < 3; i++)
        {
            ShowAndSettle(f, menu);
            f.Host.Press("BtnCloseFreeCoin");
            f.Host.StepSeconds(0.6f);
        }
        ShowAndSettle(f, menu);
        f.Host.Press("Btn3");
        f.Host.StepSeconds(3);
        Assert.Equal(before + 50, f.Balance);
        Assert.Equal(new[] { "https://www.instagram.com/varzanak.game/" }, f.Host.Urls.Opened);
        Assert.Equal("true", f.Host.Settings.GetString(StoredKeys.Follow));
        Assert.Equal(Game.Text.Persian.Convert("50 سکه برنده شدی"), f.Box.MsgBottom.Text);
        f.Host.Press("BtnBasheCenter");
        Assert.False(f.Box.Object.ActiveSelf);

        // a new run: the follow stays paid
        ShowAndSettle(f, menu);
        Assert.False(menu.Btn3.Interactable);
        Assert.True(menu.Btn1.Interactable);
        f.Host.Press("Btn1");
        // Opened still begins with the social page from the follow, so only its last entry belongs
        // to this press.
        Assert.Equal("https://cafebazaar.ir/app/com.Navaro.Kelvo2", f.Host.Urls.Opened[^1]);
    }

    [Theory]
    [InlineData("Btn3", MarketType.Bazar)]
    [InlineData("Btn2", MarketType.Bazar)]
    [InlineData("Btn2", MarketType.Myket)]
    [InlineData("Btn1", MarketType.Bazar)]
    public void A_page_that_did_not_open_pays_nothing_and_the_offer_stays(string button, MarketType market)
    {
        var (f, menu) = Open();
        using var _ = f;
        General.marketType = market;
        int before = f.Balance;
        f.Host.Urls.Refuse = true; // no browser on this machine
        ShowAndSettle(f, menu);
        f.Host.Press(button);
        f.Host.StepSeconds(3);
        General.marketType = MarketType.Bazar;

        Assert.Equal(before, f.Balance);
        // Both keys are checked whichever button was pressed, so a refused rating cannot pass by
        // recording a follow, or the reverse.
        Assert.False(f.Host.Settings.HasKey(StoredKeys.Follow));
        Assert.False(f.Host.Settings.HasKey(StoredKeys.Rate));
        // and the player hears why
        Assert.True(f.Box.Object.ActiveSelf);
        Assert.Equal(Varzanak.Game.Text.Persian.Convert(LinkNotice.Top), f.Host.LabelText("MsgTop"));
        f.Host.Press("BtnBasheCenter").Step();
        f.Host.Urls.Refuse = false;
        ShowAndSettle(f, menu);
        Assert.True(menu.Btn2.Interactable && menu.Btn3.Interactable);
    }

    [Fact]
    public void Without_a_social_page_address_the_follow_pays_nothing_and_says_why_in_the_log()
    {
        // The social address is present but unusable, while the Bazar template is valid. The end
        // of the test can so show that one bad address does not switch off the other button.
        string json = """
            {
              "EncrypManagerSalt": "0001020304050607",
              "SecureSaveKey": "testkey8",
              "SecureSaveIV": "0102030405060708",
              "SocialPageUrl": "not an address",
              "BazarPageUrl": "https://store.example/app/{id}"
            }
            """;
        var (f, menu) = Open(json);
        using var _ = f;
        int before = f.Balance;
        ShowAndSettle(f, menu);
        f.Host.Press("Btn3");
        f.Host.StepSeconds(1);
        Assert.Equal(before, f.Balance);
        Assert.False(f.Host.Settings.HasKey(StoredKeys.Follow));
        Assert.True(f.Log.Contains("SocialPageUrl"));
        // the store id falls back to the game's own; the page comes from the build's address
        f.Host.StepSeconds(0.6f);
        ShowAndSettle(f, menu);
        f.Host.Press("Btn1");
        // Single also proves that the refused follow opened nothing.
        Assert.Equal("https://store.example/app/com.Navaro.Kelvo2", f.Host.Urls.Opened.Single());
    }

    [Theory]
    [InlineData("https://cafebazaar.ir/app/{id}", "com.Navaro.Kelvo2", "https://cafebazaar.ir/app/com.Navaro.Kelvo2")]
    [InlineData("https://x.example/app?id={id}", "a b&c", "https://x.example/app?id=a%20b%26c")]
    [InlineData("https://x.example/app/", "com.Navaro.Kelvo2", null)]  // no {id} place
    [InlineData("javascript:alert({id})", "com.Navaro.Kelvo2", null)]   // not a web page
    [InlineData(null, "com.Navaro.Kelvo2", null)]
    public void Store_pages_are_built_from_the_build_settings_or_switched_off(string? template, string id, string? expected)
    {
        // A null template leaves the key out altogether. The comma belongs to the optional part,
        // so the JSON stays valid with or without it.
        string setting = template == null ? "" : $"\"MyketPageUrl\": \"{template}\",";
        using var scope = Core.BuildSettingsScope.WithText("{" + setting + "\"SecureSaveKey\": \"testkey8\"}");
        using var log = Log.Capture();
        // The id is escaped before it replaces {id}: "a b&c" becomes a%20b%26c, so its & cannot
        // start another query parameter.
        Assert.Equal(expected, MarketHelper.PageUrl(MarketType.Myket, id));
        // The log must name the setting exactly when no address results; a working template must
        // not be reported.
        Assert.Equal(expected == null, log.Contains("MyketPageUrl"));
    }

    [Fact]
    public void The_message_box_video_button_is_a_video_button_whose_action_survives_the_box_hiding()
    {
        using var f = new EconomyFixture();
        var box = f.Box;
        void ShowShop()
        {
            box.MessageType = UniversalMessageType.Shop;
            box.SetMessage("", "", false);
            box.Show();
            f.Host.StepSeconds(0.5f);
        }
        ShowShop();
        Assert.False(box.BtnVedio.Interactable);
        // Hiding and showing the box again makes it look afresh at whether a video is ready, which
        // f.Ready has changed in between.
        box.Object.SetActive(false);
        f.Ready();
        ShowShop();
        Assert.True(box.BtnVedio.Interactable);
        int before = f.Balance;
        f.Host.Press("BtnVedio");
        f.Ads.Finish(watchedToEnd: true);
        f.Host.StepSeconds(1);
        // One finished video gives 10 coins and a counter of 1, so the reward ran exactly once
        // although the box was hidden by then.
        Assert.Equal(before + 10, f.Balance);
        Assert.Equal(1, f.Stored(StoredKeys.VideoCounter));
    }
}
