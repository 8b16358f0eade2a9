using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Core;

/// <summary>
/// The coin wallet. The balance is stored enciphered under this device's identifier; a wallet with a label
/// shows it and counts the label one coin at a time when it changes.
/// </summary>
public sealed class scoreManager : Component
{
    public const int DefaultBalance = 180;
    /// <summary>Legacy balances above this are not taken over.</summary>
    const int LegacyCeiling = 2699;

    public Label? Score_Coin_Number { get; set; }
    public SceneObject? MsgBox { get; set; }
    public float _SpeedOfCoinUpdate { get; set; } = 0.03f;
    public bool _canAnimateScore { get; private set; }
    public float _elapsedCoinUpdate { get; private set; }
    public int _from { get; private set; }
    public int _to { get; private set; }
    public int _oldScore { get; private set; }

    static StoredSettings Store => StoredSettings.Current;

    protected override void Start()
    {
        _elapsedCoinUpdate = 0;
        _canAnimateScore = false;
        Get_Score();
    }

    protected override void Update()
    {
        if (_canAnimateScore) Animate_Score();
    }

    public int Get_Score()
    {
        string id = "";
        try
        {
            id = BalanceId(Store);
            if (id.Length > 0 && !Store.HasKey(id))
            {
                if (Store.HasKey("")) TakeOverEmptyIdBalance(id);
                else TakeOverFromCopy(id);
            }
            if (Store.HasKey(StoredKeys.LegacyCoin) && !Store.HasKey(id))
            {
                int legacy = Store.GetInt(StoredKeys.LegacyCoin, DefaultBalance);
                if (legacy <= LegacyCeiling) WriteBalance(Store, id, legacy);
                Store.DeleteKey(StoredKeys.LegacyCoin);
            }
            else if (!Store.HasKey(id))
            {
                WriteBalance(Store, id, DefaultBalance);
            }
            // The key exists by now, so the default text is never needed on this path.
            int balance = Decipher(Store.GetString(id, ""), id);
            if (Score_Coin_Number != null) Score_Coin_Number.Text = Persian.Convert(balance.ToString());
            return balance;
        }
        catch (BuildSettingsException e)
        {
            // Not the stored text's fault: nothing is put aside.
            Log.Error("Get_Score: " + e.Message);
            if (Score_Coin_Number != null) Score_Coin_Number.Text = Persian.Convert(DefaultBalance.ToString());
            return DefaultBalance;
        }
        catch (Exception e)
        {
            KeepUnreadableAside(id, e);
            // The badge shows the neutral balance rather than nothing.
            if (Score_Coin_Number != null) Score_Coin_Number.Text = Persian.Convert(DefaultBalance.ToString());
            return DefaultBalance;
        }
    }

    /// <summary>The balance stored as <paramref name="stored"/> under <paramref name="id"/>; throws when it is not one.</summary>
    internal static int Decipher(string stored, string id)
    {
        string plain = EncrypManager.DecryptText(stored, id);
        // A wrong key can, rarely, still unpad cleanly into noise; only digits are a balance.
        if (plain.Length == 0 || !plain.All(char.IsAsciiDigit))
            throw new FormatException("the stored balance is not a number");
        return plain.ToInt();
    }

    /// <summary>
    /// The key (and password) of the balance: this device's identifier or, when the device gives none, the
    /// identifier the balance was last stored under.
    /// </summary>
    static string BalanceId(StoredSettings settings)
    {
        string id = General.GetDeviceId();
        if (id.Length > 0) return id;
        string copy = settings.GetString(StoredKeys.DeviceIdCopy, "");
        if (copy.Length > 0 && settings.HasKey(copy))
            Log.Warning($"Get_Score: the device gives no identifier; the balance is read under its last one, {copy}.");
        return copy;
    }

    /// <summary>
    /// The device identifier changed (its case, or to another one): the balance still stored under the
    /// previous identifier moves to the new one once, instead of being left behind for a fresh 180.
    /// </summary>
    static void TakeOverFromCopy(string id)
    {
        string previous = Store.GetString(StoredKeys.DeviceIdCopy, "");
        if (previous.Length == 0 || previous == id || !Store.HasKey(previous)) return;
        string stored = Store.GetString(previous, "");
        int balance;
        try
        {
            balance = Decipher(stored, previous);
        }
        catch (Exception e)
        {
            Store.SetString(StoredKeys.UnreadableBalance, stored);
            Log.Warning($"Get_Score: the device identifier changed from {previous} to {id}, and the balance stored under the old one cannot be deciphered ({e.Message}); it is kept under \"{StoredKeys.UnreadableBalance}\".");
            return;
        }
        using (Store.BeginTransaction(durable: true))
        {
            WriteBalance(Store, id, balance);
            Store.DeleteKey(previous);
        }
        Log.Warning($"Get_Score: the device identifier changed from {previous} to {id}; the balance {balance} stored under the old one is taken over.");
    }

    /// <summary>
    /// The old rule stored the balance under the empty identifier when the device refused one; that balance
    /// moves to the real identifier once.
    /// </summary>
    static void TakeOverEmptyIdBalance(string id)
    {
        int balance;
        try
        {
            balance = Decipher(Store.GetString("", ""), "");
        }
        catch (Exception e)
        {
            Log.Warning("Get_Score: the balance stored without a device identifier cannot be read (" + e.Message + "); it is not taken over.");
            return;
        }
        using (Store.BeginTransaction(durable: true))
        {
            WriteBalance(Store, id, balance);
            Store.DeleteKey("");
        }
        Log.Info($"Get_Score: took over the balance {balance} stored without a device identifier.");
    }

    /// <summary>An undecipherable balance is copied to a second key before any later write replaces it.</summary>
    static void KeepUnreadableAside(string id, Exception e)
    {
        try
        {
            string stored = Store.GetString(id, "");
            if (stored.Length == 0 || Store.GetString(StoredKeys.UnreadableBalance) == stored) return;
            Store.SetString(StoredKeys.UnreadableBalance, stored);
            Log.Warning($"Get_Score: the stored balance cannot be deciphered ({e.Message}); it reads as {DefaultBalance}, and the stored text is kept under \"{StoredKeys.UnreadableBalance}\".");
        }
        catch (Exception inner)
        {
            Log.Warning($"Get_Score: the stored balance cannot be read ({e.Message}; {inner.Message}); it reads as {DefaultBalance}.");
        }
    }

    public void Set_Score(int value, bool IsBuy, bool add)
    {
        try
        {
            int current = Get_Score();
            long next = add ? (long)current + value : value;
            if (next < 0)
            {
                // An overspend is a caller's fault; it must not turn into a positive balance.
                Log.Warning($"Set_Score: the balance would become {next} ({current} {(add ? "+ " + value : "set to " + value)}); stored 0.");
                next = 0;
            }
            int stored = (int)Math.Min(int.MaxValue, next);
            using (Store.BeginTransaction(durable: true))
            {
                if (!IsBuy) GeneralFucntion.Set_Int(StoredKeys.TotalCoinInGame, value, true);
                WriteBalance(stored);
                PlayStats.Coins(Store, stored - current, CoinUse.Other);
            }
            Log.Info("Score:" + Get_Score());
        }
        catch (Exception e)
        {
            if (e is BuildSettingsException) Log.Error("Set_Score: " + e.Message);
            else Log.Info("Set_Score: " + e.Message);
        }
    }

    /// <summary>Stores <paramref name="balance"/> enciphered under this device.</summary>
    public static void WriteBalance(int balance) => WriteBalance(Store, balance);

    /// <summary>Stores <paramref name="balance"/> enciphered under this device in <paramref name="settings"/>.</summary>
    public static void WriteBalance(StoredSettings settings, int balance) => WriteBalance(settings, BalanceId(settings), balance);

    static void WriteBalance(StoredSettings settings, string id, int balance)
    {
        // Coins are what a player minds losing most: this commit waits until it is on the disk.
        using (settings.BeginTransaction(durable: true))
        {
            settings.SetString(id, EncrypManager.EncryptText(balance.ToString(), id));
            // The identifier goes with the balance, so a changed one can still find it.
            if (id.Length > 0 && settings.GetString(StoredKeys.DeviceIdCopy, "") != id) settings.SetString(StoredKeys.DeviceIdCopy, id);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> coins (a charge when negative) inside the caller's open transaction on
    /// <paramref name="settings"/>, so the coins are stored in the same commit as what earned or bought them.
    /// Earned coins count into "total_coin_in_game" as <see cref="Set_Score"/> counts them, and into the player's
    /// numbers with what was spent; an overspend stores 0.
    /// </summary>
    /// <param name="use">What a charge pays for, counted into the player's numbers with it.</param>
    public static CoinChange AddCoins(StoredSettings settings, int amount, CoinUse use = CoinUse.Other)
    {
        if (!settings.InTransaction)
            throw new InvalidOperationException("AddCoins belongs inside the transaction that stores what the coins are for.");
        if (!ReferenceEquals(settings, Store))
            throw new InvalidOperationException("AddCoins changes the balance of the running game's own settings only.");
        int old = new scoreManager().Get_Score();
        long next = (long)old + amount;
        if (next < 0)
        {
            Log.Warning($"AddCoins: the balance would become {next} ({old} {amount}); stored 0.");
            next = 0;
        }
        if (amount > 0)
        {
            settings.SetInt(StoredKeys.TotalCoinInGame, settings.GetInt(StoredKeys.TotalCoinInGame) + amount);
            // The usage report counts rewards apart from the balance, as the wallet's count-up does.
            settings.SetInt(StoredKeys.TotalCoinReward, settings.GetInt(StoredKeys.TotalCoinReward) + amount);
        }
        int stored = (int)Math.Min(int.MaxValue, next);
        WriteBalance(settings, stored);
        PlayStats.Coins(settings, stored - old, use);
        Log.Info("Score:" + stored);
        return new CoinChange(old, stored);
    }

    public void MakeAnimate_Score(int __from, int __to)
    {
        Set_Score(__to, false, false);
        _elapsedCoinUpdate = 0;
        _from = __from;
        _to = __to;
        _oldScore = __from;
        _canAnimateScore = true;
        if (__from < __to) GeneralFucntion.Set_Int(StoredKeys.TotalCoinReward, __to - __from, true);
    }

    /// <summary>Counts the label from one balance to another and stores nothing: another badge of the same wallet paid.</summary>
    public void ShowCounting(int from, int to)
    {
        _elapsedCoinUpdate = 0;
        _from = from;
        _to = to;
        _oldScore = from;
        _canAnimateScore = true;
    }

    public void Animate_Score()
    {
        _elapsedCoinUpdate += Time.DeltaTime;
        if (!(_elapsedCoinUpdate > _SpeedOfCoinUpdate)) return;
        if (_from <= _to)
        {
            _oldScore++;
            if (_oldScore > _to) { _canAnimateScore = false; return; }
        }
        else
        {
            _oldScore--;
            if (_oldScore < _to) { _canAnimateScore = false; return; }
        }
        if (Score_Coin_Number != null) Score_Coin_Number.Text = PersianText.Convert(_oldScore.ToString());
        _elapsedCoinUpdate = 0;
    }

    public void Show_Not_Enogh_Money()
    {
        if (MsgBox != null && !MsgBox.ActiveSelf) MsgBox.SetActive(true);
    }

    /// <summary>A wallet without a label, for code that only changes the balance.</summary>
    public static scoreManager Bare(Scene scene)
    {
        var obj = scene.CreateObject("Wallet");
        return obj.AddComponent<scoreManager>();
    }
}

/// <summary>A balance before and after a change that is already stored.</summary>
public readonly record struct CoinChange(int Old, int New)
{
    public int Gain => New - Old;
}
