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
        try
        {
            string id = General.GetDeviceId();
            if (Store.HasKey(StoredKeys.LegacyCoin) && !Store.HasKey(id))
            {
                int legacy = Store.GetInt(StoredKeys.LegacyCoin, DefaultBalance);
                if (legacy <= LegacyCeiling) Store.SetString(id, EncrypManager.EncryptText(legacy.ToString(), id));
                Store.DeleteKey(StoredKeys.LegacyCoin);
            }
            else if (!Store.HasKey(id))
            {
                Store.SetString(id, EncrypManager.EncryptText(DefaultBalance.ToString(), id));
            }
            // The key exists by now, so the default text is never needed on this path.
            string plain = EncrypManager.DecryptText(Store.GetString(id, ""), id);
            // A wrong key can, rarely, still unpad cleanly into noise; only digits are a balance.
            if (plain.Length == 0 || !plain.All(char.IsAsciiDigit))
                throw new FormatException("the stored balance is not a number");
            int balance = plain.ToInt();
            if (Score_Coin_Number != null) Score_Coin_Number.Text = Persian.Convert(balance.ToString());
            return balance;
        }
        catch (Exception e)
        {
            Log.Info("Get_Score: " + e.Message);
            return DefaultBalance;
        }
    }

    public void Set_Score(int value, bool IsBuy, bool add)
    {
        try
        {
            if (!IsBuy) GeneralFucntion.Set_Int(StoredKeys.TotalCoinInGame, value, true);
            int current = Get_Score();
            long next = add ? (long)current + value : value;
            WriteBalance((int)Math.Min(int.MaxValue, Math.Abs(next)));
            Log.Info("Score:" + Get_Score());
        }
        catch (Exception e)
        {
            Log.Info("Set_Score: " + e.Message);
        }
    }

    /// <summary>Stores <paramref name="balance"/> enciphered under this device.</summary>
    public static void WriteBalance(int balance)
    {
        string id = General.GetDeviceId();
        Store.SetString(id, EncrypManager.EncryptText(balance.ToString(), id));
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
