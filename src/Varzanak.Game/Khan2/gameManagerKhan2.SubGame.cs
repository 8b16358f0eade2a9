using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;

namespace Varzanak.Game.Khan2;

/// <summary>The letter-drop sub-game: five rows, no refills, the sun timer, win or lose once.</summary>
public sealed partial class gameManagerKhan2 : ITimedGame
{
    public SunTimerManager? MySunTimer { get; set; }
    public MenuHarfrizakManager? HarfrizakIntro { get; set; }
    public SceneObject? GuardLine { get; set; }
    public SceneObject? RefillBar { get; set; }

    partial void SubGameBoardBuilt()
    {
        bool introShown = Runtime.Settings.GetString(Khan2Keys.SubGameIntroShown, "false").ToBool();
        if (MySunTimer != null) MySunTimer.CanStart = introShown;
        // the rows and the sun wait for the introduction the first time
        if (!introShown) Time.TimeScale = 0;
    }

    partial void LevelStarted()
    {
        bool main = General.IsmainGame;
        GuardLine?.SetActive(main);
        RefillBar?.SetActive(main);
        MyAtom?.MainAtom?.SetActive(main);
        if (MyAtom != null) MyAtom.Enabled = main;
        MySunTimer?.Object.SetActive(!main);
        if (!main && HarfrizakIntro != null && HarfrizakIntro.Object.ActiveSelf) HarfrizakIntro.ShowAnimatedMenu();
        // a sub-game resumed from a pause: the introduction was closed before, so the sun runs again
        if (!main && loadedOldButton && MySunTimer != null
            && Runtime.Settings.GetString(Khan2Keys.SubGameIntroShown, "false").ToBool()) MySunTimer.CanStart = true;
    }

    partial void LevelEnding()
    {
        if (MySunTimer != null) MySunTimer.CanStart = false;
    }
}
