using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>
/// The developer's reset tool. It is never placed in a scene of normal play; the desktop's --dev-prefs
/// option runs the same steps before the first scene opens.
/// </summary>
public sealed class ClearPrefrense : Component
{
    public bool Clear { get; set; }
    public bool CreateCurentLevel { get; set; }
    public int CurentLevel { get; set; }
    public bool ClearCoin { get; set; }
    public KhanType _khanType { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public bool SetCoin { get; set; }
    public int SetCoinNumber { get; set; }

    protected override void Start() => Run(Runtime.Settings);

    /// <summary>The start-up steps, in their fixed order.</summary>
    public void Run(StoredSettings settings)
    {
        if (ClearCoin) settings.SetInt(StoredKeys.LegacyCoin, 100);
        if (Clear) settings.DeleteAll();
        if (CreateCurentLevel) settings.SetInt(StoredKeys.CurentLevelOf(_khanType), CurentLevel);
        if (SetCoin) settings.SetInt(StoredKeys.LegacyCoin, SetCoinNumber);
    }

    public void MainMenu(string SceneNAme) => MyLoadingManager?.StartLevel(SceneNAme);

    public void SaveHarfEzafeh(int index) => Runtime.Settings.SetInt(StoredKeys.HarfEzafehFounded, index);
}
