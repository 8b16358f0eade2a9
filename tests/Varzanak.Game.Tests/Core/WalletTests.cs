/*
 * Follows the wallet's stored balance through its life: the first-run 180, balances taken over
 * from older keys, unreadable text, limits at zero and int.MaxValue, a changed device identifier,
 * refused writes and the counting animation. The balance is kept as enciphered text under the
 * device identifier, and the same identifier goes into the enciphering, so a test that plants a
 * readable balance must use one string for both. Every test but the last builds its wallet with
 * Wallet(), and has to dispose the host it gets back.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Core;

public class WalletTests
{
    const string Device = "test-device-0001";

    /// <summary>
    /// Loads a scene that holds only a badge with its number label and returns both with the host,
    /// which the caller must dispose. Settings passed in stay in the caller's hands, so a test can
    /// plant stored values before the wallet exists and inspect them afterwards.
    /// </summary>
    static (HeadlessHost Host, scoreManager Wallet, Label Label) Wallet(MemoryStoredSettings? settings = null, float speed = 0.05f)
    {
        var host = GameTestHost.Create(settings);
        host.Device.DeviceId = Device;
        scoreManager wallet = null!;
        Label label = null!;
        host.Runtime.Scenes.Register("Wallet", scene =>
        {
            var obj = scene.CreateObject("Badge");
            label = scene.CreateObject("Score_Coin_Number", obj).AddComponent<Label>();
            wallet = obj.AddComponent<scoreManager>();
            wallet.Score_Coin_Number = label;
            wallet._SpeedOfCoinUpdate = speed;
        });
        // The scene callback fills wallet and label, so neither may be used before this load.
        host.Load("Wallet");
        return (host, wallet, label);
    }

    [Fact]
    public void First_run_gives_180_and_stores_a_24_character_text()
    {
        var (host, wallet, label) = Wallet();
        using (host)
        {
            host.Step();
            Assert.Equal(180, wallet.Get_Score());
            Assert.Equal(24, host.Settings.GetString(Device).Length);
            Assert.Equal(Persian.Convert("180"), label.Text);
        }
    }

    /// <summary>
    /// 2699 is the highest legacy balance accepted; 2700 is dropped in favour of the first-run 180.
    /// The legacy key is removed in both cases, so a refused value is not looked at again.
    /// </summary>
    [Theory]
    [InlineData(500, 500)]
    [InlineData(2699, 2699)]
    [InlineData(2700, 180)]
    public void Legacy_balance_is_taken_over_once_up_to_2699(int legacy, int expected)
    {
        var settings = new MemoryStoredSettings();
        settings.SetInt(StoredKeys.LegacyCoin, legacy);
        var (host, wallet, _) = Wallet(settings);
        using (host)
        {
            Assert.Equal(expected, wallet.Get_Score());
            Assert.False(settings.HasKey(StoredKeys.LegacyCoin));
        }
    }

    [Fact]
    public void Legacy_balance_is_ignored_once_an_enciphered_one_exists()
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(Device, EncrypManager.EncryptText("321", Device));
        settings.SetInt(StoredKeys.LegacyCoin, 500);
        var (host, wallet, _) = Wallet(settings);
        using (host)
        {
            Assert.Equal(321, wallet.Get_Score());
            // Unlike a take-over, ignoring the legacy value leaves its key in place.
            Assert.True(settings.HasKey(StoredKeys.LegacyCoin));
        }
    }

    /// <summary>
    /// Public because xUnit requires MemberData sources to be public. Each name selects an arm in
    /// UnreadableText, with "not a number" falling through to the default arm.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "not base64", "cut short", "another device", "not a number" };

    /// <summary>
    /// Each kind spoils a different stage: the text cannot be decoded, it is truncated, it was
    /// enciphered for another identifier, or it deciphers properly into something that is no
    /// number.
    /// </summary>
    static string UnreadableText(string kind) => kind switch
    {
        "not base64" => "not base64 at all!",
        "cut short" => EncrypManager.EncryptText("1000", Device)[..12],
        "another device" => EncrypManager.EncryptText("1000", "another-device"),
        _ => EncrypManager.EncryptText("lots", Device),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_balance_reads_as_180_is_kept_aside_and_warned_about_once(string kind)
    {
        var settings = new MemoryStoredSettings();
        var (host, wallet, label) = Wallet(settings);
        string stored = UnreadableText(kind);
        settings.SetString(Device, stored);
        // No frame is stepped before the label is checked, so the 180 found there must have been
        // written by Get_Score itself.
        label.Text = "";
        using (host)
        using (var log = Log.Capture())
        {
            Assert.Equal(180, wallet.Get_Score());
            // The second read is what tests "once": a warning given on each read would break the
            // Assert.Single below.
            Assert.Equal(180, wallet.Get_Score());
            // Reading must not overwrite the damaged text with 180; it stays under its key and a
            // copy goes under UnreadableBalance.
            Assert.Equal(stored, settings.GetString(Device));
            Assert.Equal(stored, settings.GetString(StoredKeys.UnreadableBalance));
            var warning = Assert.Single(log.Messages(LogLevel.Warning));
            Assert.Contains("cannot be deciphered (", warning);
            // The badge shows the neutral balance, never an empty label.
            Assert.Equal(Persian.Convert("180"), label.Text);

            // A later write replaces the balance but the unreadable text stays where it was put.
            wallet.Set_Score(200, true, false);
            Assert.Equal(200, wallet.Get_Score());
            Assert.Equal(stored, settings.GetString(StoredKeys.UnreadableBalance));
        }
    }

    [Fact]
    public void Broken_build_settings_are_an_error_and_the_stored_balance_is_not_blamed()
    {
        var settings = new MemoryStoredSettings();
        var (host, wallet, label) = Wallet(settings);
        using (host)
        {
            // A good balance is stored while the salt is still available, so the failure further
            // down comes from the settings and not from the data.
            wallet.Set_Score(300, true, false);
            string stored = settings.GetString(Device);
            label.Text = "";
            using var noSalt = BuildSettingsScope.WithText("{}");
            using var log = Log.Capture();
            Assert.Equal(180, wallet.Get_Score());
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("EncrypManagerSalt", StringComparison.Ordinal));
            // A missing salt makes every balance undecipherable, so it is reported as an error,
            // without the warning and the copy set aside that damaged data gets. Treating the two
            // alike would condemn a balance that reads well again once the settings are back.
            Assert.Empty(log.Messages(LogLevel.Warning));
            Assert.False(settings.HasKey(StoredKeys.UnreadableBalance));
            Assert.Equal(stored, settings.GetString(Device));
            Assert.Equal(Persian.Convert("180"), label.Text);
        }
    }

    [Theory]
    [InlineData(30, -50, true, 0)]     // an overspend stops at zero
    [InlineData(30, -30, true, 0)]
    [InlineData(30, -29, true, 1)]
    [InlineData(30, -20, false, 0)]    // setting a negative balance
    [InlineData(int.MaxValue, 10, true, int.MaxValue)]
    public void Set_Score_never_turns_a_negative_result_into_coins(int start, int value, bool add, int expected)
    {
        var (host, wallet, _) = Wallet();
        using (host)
        using (var log = Log.Capture())
        {
            wallet.Set_Score(start, true, false);
            wallet.Set_Score(value, false, add);
            Assert.Equal(expected, wallet.Get_Score());
            // Only the second call is counted, since the first passes IsBuy as true. The value is
            // counted as passed, not as applied: 30 with -50 stores a balance of 0, yet the
            // counter reads -50.
            Assert.Equal(value, host.Settings.GetInt(StoredKeys.TotalCoinInGame));
            // The sum is made in long because int.MaxValue plus 10 would wrap to a negative int,
            // and the test would then expect a warning that must not come.
            bool negative = (add ? (long)start + value : value) < 0;
            Assert.Equal(negative, log.Messages(LogLevel.Warning).Any(m => m.Contains("stored 0", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// The lower-case letters matter: ToUpperInvariant turns this into a different settings key,
    /// which the "upper case" case relies on.
    /// </summary>
    const string OldId = "0123456789abcdef0123456789abcdef";

    public static TheoryData<string> ChangedIds => new() { "upper case", "another id", "missing" };

    [Theory]
    [MemberData(nameof(ChangedIds))]
    public void A_changed_device_identifier_keeps_the_balance_stored_under_the_copy(string change)
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(OldId, EncrypManager.EncryptText("950", OldId));
        settings.SetString(StoredKeys.DeviceIdCopy, OldId);
        var (host, wallet, _) = Wallet(settings);
        using (host)
        using (var log = Log.Capture())
        {
            // The identifier changes after the scene is loaded but before the first Get_Score, so
            // that read is the one that must fall back to the copy and warn.
            switch (change)
            {
                case "upper case": host.Device.DeviceId = OldId.ToUpperInvariant(); break;
                case "another id": host.Device.DeviceId = "fedcba9876543210fedcba9876543210"; break;
                default: host.Device.FailReading = true; break;
            }
            Assert.Equal(950, wallet.Get_Score());
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(OldId, StringComparison.Ordinal));

            wallet.Set_Score(40, false, true);
            Assert.Equal(990, wallet.Get_Score());
            host.Device.FailReading = false;
            // A failed read supplies no new identifier to move the balance to, so the checks on
            // the old key and the copy apply only to the other two cases.
            if (change == "missing") return;
            // taken over once: the old key is gone and the copy names the new identifier
            Assert.False(settings.HasKey(OldId));
            Assert.Equal(host.Device.DeviceId, settings.GetString(StoredKeys.DeviceIdCopy));
        }
    }

    [Fact]
    public void An_unreadable_balance_under_the_copy_is_kept_aside_with_a_warning()
    {
        var settings = new MemoryStoredSettings();
        // Enciphered for one identifier but stored under another, so the copy leads to a text that
        // cannot be deciphered and the wallet falls back to 180.
        string damaged = EncrypManager.EncryptText("950", "another-device");
        settings.SetString(OldId, damaged);
        settings.SetString(StoredKeys.DeviceIdCopy, OldId);
        var (host, wallet, _) = Wallet(settings);
        using (host)
        using (var log = Log.Capture())
        {
            Assert.Equal(180, wallet.Get_Score());
            Assert.Equal(damaged, settings.GetString(StoredKeys.UnreadableBalance));
            // One message must name both the old identifier and the key that now holds the text,
            // so that the balance can be traced from the log.
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(OldId, StringComparison.Ordinal) && m.Contains(StoredKeys.UnreadableBalance, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_balance_stored_without_a_device_identifier_is_taken_over_once()
    {
        using (GameTestHost.Create()) { }
        var settings = new MemoryStoredSettings();
        settings.SetString("", EncrypManager.EncryptText("777", ""));
        var (host, wallet, _) = Wallet(settings);
        using (host)
        {
            Assert.Equal(777, wallet.Get_Score());
            Assert.False(settings.HasKey(""));
            wallet.Set_Score(5, true, false);
            // Once taken over, the empty key plays no part any more.
            settings.SetString("", EncrypManager.EncryptText("999", ""));
            Assert.Equal(5, wallet.Get_Score());
        }
    }

    [Fact]
    public void A_refused_balance_write_is_kept_in_memory_and_saved_later()
    {
        var settings = new MemoryStoredSettings();
        var (host, wallet, _) = Wallet(settings);
        using (host)
        {
            // Lets the first-run balance be written while writes still succeed, leaving the 250 as
            // the change that is refused.
            wallet.Get_Score();
            settings.FailWrites = new StorageProblem(StorageFault.DiskFull, "the disk is full");
            wallet.Set_Score(250, true, false);
            Assert.Equal(250, wallet.Get_Score());
            settings.FailWrites = null;
            // The change refused earlier must still be queued; a true result together with no
            // unsaved changes shows that it got through.
            Assert.True(settings.RetryPendingWrites());
            Assert.False(settings.HasUnsavedChanges);
            Assert.Equal(250, wallet.Get_Score());
        }
    }

    [Fact]
    public void Counting_animation_shows_every_value_and_ends_on_the_target()
    {
        var (host, wallet, label) = Wallet(speed: 0.05f);
        using (host)
        {
            host.Step();
            wallet.Set_Score(100, true, false);
            host.Settings.DeleteKey(StoredKeys.TotalCoinInGame);
            wallet.MakeAnimate_Score(100, 103);
            // The target is stored and shown before any frame runs; the counting afterwards is
            // display only, so leaving the scene halfway costs no coins.
            Assert.Equal(103, wallet.Get_Score());
            Assert.Equal(Persian.Convert("103"), label.Text);
            var shown = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                host.Step();
                // The label keeps a value for several frames, so only changes are recorded.
                if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
            }
            // The label starts on the target, giving 103, 101, 102, 103. SkipWhile drops just the
            // leading 103 and keeps the one that the count ends on.
            Assert.Equal(new[] { "101", "102", "103" }.Select(PersianText.Convert), shown.SkipWhile(s => s == Persian.Convert("103")));
            Assert.False(wallet._canAnimateScore);
            // With its key deleted beforehand, this counter ends at the full target of 103, while
            // the reward counter takes only the difference of 3.
            Assert.Equal(103, host.Settings.GetInt(StoredKeys.TotalCoinInGame));
            Assert.Equal(3, host.Settings.GetInt(StoredKeys.TotalCoinReward));
        }
    }

    [Fact]
    public void Animating_to_the_same_balance_changes_nothing_visible()
    {
        var (host, wallet, label) = Wallet();
        using (host)
        {
            wallet.Set_Score(50, true, false);
            wallet.MakeAnimate_Score(50, 50);
            host.Step(10);
            Assert.Equal(Persian.Convert("50"), label.Text);
            Assert.Equal(50, wallet.Get_Score());
            // The key must be absent, not merely zero: a change of nothing writes no reward entry.
            Assert.False(host.Settings.HasKey(StoredKeys.TotalCoinReward));
        }
    }

    [Fact]
    public void Not_enough_money_shows_the_hidden_notice_and_a_wallet_without_one_does_nothing()
    {
        var (host, wallet, _) = Wallet();
        using (host)
        {
            // MsgBox is still unset here, so this call passes by not throwing.
            wallet.Show_Not_Enogh_Money();
            var notice = host.Scene.CreateObject("NoMoney");
            notice.SetActive(false);
            wallet.MsgBox = notice;
            wallet.Show_Not_Enogh_Money();
            Assert.True(notice.ActiveSelf);
        }
    }

    [Fact]
    public void Main_menu_shows_the_balance_from_the_first_run()
    {
        using var host = GameTestHost.Create();
        // Loads the game's own menu scene instead of the hand-built badge, so it also fails if the
        // label there is not connected to the wallet.
        host.Load(SceneNames.MainMenu).Step();
        Assert.Equal(Persian.Convert("180"), host.LabelText("Score_Coin_Number"));
    }
}
