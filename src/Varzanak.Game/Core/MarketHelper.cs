using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>
/// Store links. A desktop has no store apps, so each link opens the store's web page for this game (or its
/// maker) in the browser. Addresses and the game's store id are build settings; a missing or malformed one is
/// logged and that link does nothing.
/// </summary>
public static class MarketHelper
{
    /// <summary>The game's id in every store, passed to <see cref="Rate"/> by every caller.</summary>
    public const string DefaultPackageName = "com.Navaro.Kelvo2";
    public const string StoreIdKey = "StoreGameId";
    public const string DeveloperIdKey = "DeveloperId";
    public const string DeveloperPageKey = "BazarDeveloperUrl";

    /// <summary>The game's store id from the build settings.</summary>
    public static string PackageName => Setting(StoreIdKey) is { Length: > 0 } id ? id : DefaultPackageName;

    static string PageKey(MarketType market) => market switch
    {
        MarketType.Bazar => "BazarPageUrl",
        MarketType.Myket => "MyketPageUrl",
        _ => "GooglePageUrl",
    };

    /// <summary>The web page of <paramref name="id"/> in <paramref name="market"/>, or null (logged) when the build has no usable address.</summary>
    public static string? PageUrl(MarketType market, string id) => Fill(PageKey(market), id);

    /// <summary>Whether the store of <paramref name="market"/> can be reached from this build (its page address is set).</summary>
    public static bool IsStoreAvailable(MarketType market) => Fill(PageKey(market), PackageName, quiet: true) != null;

    /// <summary>
    /// Opens the rating page of <paramref name="packageName"/> in the store named by <paramref name="marketType"/>
    /// ("Bazar" or "Myket"); false when the page did not open, so that nothing is paid for it.
    /// </summary>
    public static bool Rate(string packageName, string marketType)
    {
        try
        {
            MarketType? market = marketType switch { "Bazar" => MarketType.Bazar, "Myket" => MarketType.Myket, _ => null };
            if (market == null) return false;
            return Open(PageUrl(market.Value, packageName));
        }
        catch (Exception e)
        {
            Log.Info("Vote Exception:" + e.Message);
            return false;
        }
    }

    /// <summary>The game's page in the store of this edition; false when it did not open.</summary>
    public static bool OpenAppPage()
    {
        try
        {
            return Open(PageUrl(General.marketType, PackageName));
        }
        catch (Exception e)
        {
            Log.Info("Error" + e.Message);
            return false;
        }
    }

    /// <summary>The maker's page in the Cafe Bazaar store; false when it did not open.</summary>
    public static bool OpenDevPage(string DeveloperName)
    {
        try
        {
            return Open(Fill(DeveloperPageKey, DeveloperName));
        }
        catch (Exception e)
        {
            Log.Info("Error" + e.Message);
            return false;
        }
    }

    /// <summary>The maker's page with the maker id of the build.</summary>
    public static bool OpenDevPage() => OpenDevPage(Setting(DeveloperIdKey) ?? "");

    /// <summary>A desktop has no share sheet: the game's store page opens instead, to be shared from the browser.</summary>
    public static bool ShareApp()
    {
        Log.Info("Text Sharing : no share sheet here; opening the game's page.");
        return OpenAppPage();
    }

    public static int CheckVersion(string packageName) => 0;

    /// <summary>Opens an address from the build settings in the browser; false (logged) when it is missing, not a web page, or did not open.</summary>
    public static bool OpenSetting(string key)
    {
        string? url = Setting(key);
        if (!IsWebAddress(url))
        {
            Log.Warning($"Build setting \"{key}\" is missing or not a web address; the link is off.");
            return false;
        }
        return GameRuntime.Current.Services.UrlOpener.Open(url!);
    }

    /// <summary>True when the build setting <paramref name="key"/> holds a web address.</summary>
    public static bool HasAddress(string key) => IsWebAddress(Setting(key));

    static bool Open(string? url) => url != null && GameRuntime.Current.Services.UrlOpener.Open(url);

    static string? Fill(string key, string id, bool quiet = false)
    {
        string? template = Setting(key);
        if (template == null || !template.Contains("{id}", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(id))
        {
            if (!quiet) Log.Warning($"Build setting \"{key}\" is missing or has no {{id}} place, or the id is empty; the store link is off.");
            return null;
        }
        string url = template.Replace("{id}", Uri.EscapeDataString(id), StringComparison.Ordinal);
        if (IsWebAddress(url)) return url;
        if (!quiet) Log.Warning($"Build setting \"{key}\" is not a web address; the store link is off.");
        return null;
    }

    static bool IsWebAddress(string? url) =>
        url != null && Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    static string? Setting(string key)
    {
        try
        {
            return BuildSettings.GetString(key);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning(e.Message);
            return null;
        }
    }
}
