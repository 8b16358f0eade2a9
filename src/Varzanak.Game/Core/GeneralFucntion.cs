using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>Typed, optionally adding reads and writes of stored numbers. A failing store is logged and answered with -1.</summary>
public static class GeneralFucntion
{
    static StoredSettings Store => StoredSettings.Current;

    public static int Get_Int(string keyName)
    {
        try { return Store.GetInt(keyName, 0); }
        catch (Exception e) { Log.Info(e.Message); return -1; }
    }

    public static float Get_Float(string keyName)
    {
        try { return Store.GetFloat(keyName, 0f); }
        catch (Exception e) { Log.Info(e.Message); return -1; }
    }

    public static int Set_Int(string keyName, int value, bool Add)
    {
        try
        {
            int stored = Add ? Store.GetInt(keyName, 0) + value : value;
            Store.SetInt(keyName, stored);
            return stored;
        }
        catch (Exception e) { Log.Info(e.Message); return -1; }
    }

    /// <summary>Stores <paramref name="value"/> cut to a whole number (added to the stored value when <paramref name="Add"/>).</summary>
    public static float Set_Float(string keyName, float value, bool Add)
    {
        try
        {
            float whole = MathF.Truncate(value);
            float stored = Add ? Store.GetFloat(keyName, 0f) + whole : whole;
            Store.SetFloat(keyName, stored);
            return stored;
        }
        catch (Exception e) { Log.Info(e.Message); return -1; }
    }
}
