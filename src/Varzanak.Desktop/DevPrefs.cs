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
    /// <summary>Checks <paramref name="ops"/> without touching any settings; false with a message on <paramref name="errors"/>.</summary>
    public static bool Check(string ops, TextWriter errors) => Parse(ops, errors) != null;

    /// <summary>Applies <paramref name="ops"/> to <paramref name="settings"/>; nothing at all when any of them is refused.</summary>
    public static bool Apply(StoredSettings settings, string ops, TextWriter errors)
    {
        var plan = Parse(ops, errors);
        if (plan == null) return false;
        var (reset, direct) = plan.Value;
        using (settings.BeginTransaction())
        {
            reset.Run(settings);
            foreach (var (key, value) in direct)
            {
                if (key == "coin") scoreManager.WriteBalance(settings, int.Parse(value, CultureInfo.InvariantCulture));
                else if (value.StartsWith("s:", StringComparison.Ordinal)) settings.SetString(key, value[2..]);
                else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) settings.SetInt(key, i);
                else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) settings.SetFloat(key, f);
                else settings.SetString(key, value);
            }
        }
        Log.Info("Developer settings applied: " + ops);
        return true;
    }

    static (ClearPrefrense Reset, List<(string Key, string Value)> Direct)? Parse(string ops, TextWriter errors)
    {
        var reset = new ClearPrefrense();
        var direct = new List<(string Key, string Value)>();
        bool Refuse(string message)
        {
            errors.WriteLine("--dev-prefs: " + message);
            return false;
        }
        foreach (string raw in ops.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (raw == "clear") { reset.Clear = true; continue; }
            int eq = raw.IndexOf('=');
            if (eq <= 0)
            {
                Refuse($"'{raw}' is neither 'clear' nor KEY=VALUE.");
                return null;
            }
            string key = raw[..eq], value = raw[(eq + 1)..];
            switch (key)
            {
                case "coin" or "legacycoin":
                    if (!TryCount(value, out int coins))
                    {
                        Refuse($"{key} needs a whole number from 0 to {int.MaxValue}, not '{value}'.");
                        return null;
                    }
                    if (key == "coin") direct.Add((key, value));
                    else
                    {
                        reset.SetCoin = true;
                        reset.SetCoinNumber = coins;
                    }
                    break;
                case "level":
                    string[] parts = value.Split(':');
                    // Enum.TryParse takes any number as a value; only a khan's name is meant here.
                    if (parts.Length != 2 || !Enum.GetNames<KhanType>().Contains(parts[0]) || !TryCount(parts[1], out int level))
                    {
                        Refuse($"level needs KHAN:NUMBER with a khan's name ({string.Join(", ", Enum.GetNames<KhanType>())}) and a level from 0, e.g. level=Khan1:5; not '{value}'.");
                        return null;
                    }
                    reset.CreateCurentLevel = true;
                    reset._khanType = Enum.Parse<KhanType>(parts[0]);
                    reset.CurentLevel = level;
                    break;
                default:
                    if (!value.StartsWith("s:", StringComparison.Ordinal) && LooksNumeric(value) &&
                        !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) &&
                        !(float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) && value.Contains('.')))
                    {
                        Refuse($"{key}={value} is a number that fits neither a 32-bit integer nor a decimal; write s:{value} to store it as text.");
                        return null;
                    }
                    direct.Add((key, value));
                    break;
            }
        }
        return (reset, direct);
    }

    static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    static bool LooksNumeric(string value)
    {
        string v = value.TrimStart('-', '+');
        return v.Length > 0 && (char.IsAsciiDigit(v[0]) || v[0] == '.') || value is "NaN" or "Infinity" or "-Infinity";
    }
}
