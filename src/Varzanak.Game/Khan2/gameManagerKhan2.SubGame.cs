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

    /// <summary>Seconds of sun time between two saves of a running letter drop, so a kill costs it little time.</summary>
    public float TimeSaveEvery { get; set; } = 5f;
    float _sinceTimeSaved;

    /// <summary>The seconds a running letter drop has left; null in an ordinary level.</summary>
    float? TimeLeft()
    {
        if (General.IsmainGame || MySunTimer == null) return null;
        return MathF.Max(0, MySunTimer.MaxSecondTimeForDone - MySunTimer.ElapsedTime);
    }

    /// <summary>A letter drop resumed: its sun goes on from the time it had left.</summary>
    void RestoreTimeLeft(Items saved)
    {
        if (General.IsmainGame || MySunTimer == null || !saved.TryGetTimeLeft(out float left)) return;
        MySunTimer.ElapsedTime = MathF.Max(0, MySunTimer.MaxSecondTimeForDone - left);
    }

    /// <summary>While the sun runs its time is saved with the board now and then.</summary>
    void SaveTimeNowAndThen(float dt)
    {
        if (General.IsmainGame || MySunTimer == null || !MySunTimer.CanStart) return;
        _sinceTimeSaved += dt;
        if (_sinceTimeSaved < TimeSaveEvery) return;
        _sinceTimeSaved = 0;
        SaveAllPositionCurentLevel();
    }

    partial void SubGameBoardBuilt()
    {
        bool introShown = Progress.SubGameIntroShown;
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
        if (!main && loadedOldButton && MySunTimer != null && Progress.SubGameIntroShown) MySunTimer.CanStart = true;
    }

    partial void LevelEnding()
    {
        if (MySunTimer != null) MySunTimer.CanStart = false;
    }
}
