using System.Globalization;
using Varzanak.Engine;

namespace Varzanak.Desktop;

/// <summary>The developer's --dev-prefs option: wipe or set stored keys before the game starts. Never reachable from play.</summary>
public static class DevPrefs
{
    public static bool Apply(StoredSettings settings, string ops, TextWriter errors)
    {
        foreach (string raw in ops.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (raw == "clear")
            {
                Varzanak.Game.Core.GeneralFucntion.ClearPrefrense(settings);
                continue;
            }
            int eq = raw.IndexOf('=');
            if (eq <= 0)
            {
                errors.WriteLine($"--dev-prefs: '{raw}' is neither 'clear' nor KEY=VALUE.");
                return false;
            }
            string key = raw[..eq], value = raw[(eq + 1)..];
            if (key == "coin" && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins))
                Varzanak.Game.Core.scoreManager.WriteBalance(coins);
            else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) settings.SetInt(key, i);
            else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) settings.SetFloat(key, f);
            else settings.SetString(key, value);
        }
        return true;
    }
}
