using System.Globalization;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Desktop;

/// <summary>
/// The developer's --dev-prefs option, run before the first scene opens and never reachable from play:
/// "clear" wipes every key, "legacycoin=N" stores the old plain balance, "level=Khan1:N" stores a khan's
/// current level (the steps of <see cref="ClearPrefrense"/>); "coin=N" sets the enciphered balance;
/// any other KEY=VALUE stores a number or a string ("s:" before the value keeps digits as a string).
/// </summary>
public static class DevPrefs
{
    public static bool Apply(StoredSettings settings, string ops, TextWriter errors)
    {
        var reset = new ClearPrefrense();
        var direct = new List<(string Key, string Value)>();
        foreach (string raw in ops.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (raw == "clear") { reset.Clear = true; continue; }
            int eq = raw.IndexOf('=');
            if (eq <= 0)
            {
                errors.WriteLine($"--dev-prefs: '{raw}' is neither 'clear' nor KEY=VALUE.");
                return false;
            }
            string key = raw[..eq], value = raw[(eq + 1)..];
            switch (key)
            {
                case "legacycoin" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int legacy):
                    reset.SetCoin = true;
                    reset.SetCoinNumber = legacy;
                    break;
                case "level":
                    string[] parts = value.Split(':');
                    if (parts.Length != 2 || !Enum.TryParse(parts[0], out KhanType khan) || !int.TryParse(parts[1], out int level))
                    {
                        errors.WriteLine("--dev-prefs: level needs KHAN:NUMBER, e.g. level=Khan1:5.");
                        return false;
                    }
                    reset.CreateCurentLevel = true;
                    reset._khanType = khan;
                    reset.CurentLevel = level;
                    break;
                default:
                    direct.Add((key, value));
                    break;
            }
        }
        reset.Run(settings);
        foreach (var (key, value) in direct)
        {
            if (key == "coin" && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins)) scoreManager.WriteBalance(coins);
            else if (value.StartsWith("s:", StringComparison.Ordinal)) settings.SetString(key, value[2..]);
            else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) settings.SetInt(key, i);
            else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) settings.SetFloat(key, f);
            else settings.SetString(key, value);
        }
        Log.Info("Developer settings applied: " + ops);
        return true;
    }
}
