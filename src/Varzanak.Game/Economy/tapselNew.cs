/*
 * Passes the app key from the ad settings to the ad network; success, error and a thrown exception
 * are each only logged.
 */
using Varzanak.Engine;

namespace Varzanak.Game.Economy;

/// <summary>Starts the rewarded-video network when its scene starts.</summary>
public sealed class tapselNew : Component
{
    protected override void Start()
    {
        // Without a key, initialization is skipped and nothing is logged here.
        if (!AdSettings.TryAppKey(out string key)) return;
        try
        {
            Runtime.Services.AdNetwork.Initialize(key,
                network => Log.Info(network + " Initialized Successfully Plus."),
                error => Log.Info(error + " sInitialized error Plus"));
        }
        catch (Exception e)
        {
            Log.Info(e.Message + " sInitialized error Plus");
        }
    }
}
