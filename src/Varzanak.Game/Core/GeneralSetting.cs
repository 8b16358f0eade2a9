using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>The per-run settings object: store flavour, frame rate, one-finger input, the run counter.</summary>
public sealed class GeneralSetting : Component
{
    public const string TagName = "GeneralSetting";

    public MarketType marketType { get; set; } = MarketType.Bazar;

    protected override void Awake()
    {
        General.marketType = marketType;
        if (Scene.FindAllWithTag(TagName, includeInactive: true).Count > 1 && Object.Scene != Runtime.Scenes.KeptScene)
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes();
        // The engine tracks a single pointer, so one-finger input holds everywhere.
        Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        Log.Info("Frame Rate:" + Time.TargetFrameRate);
        GeneralFucntion.Set_Int(StoredKeys.StartGameCount, 1, true);
    }
}

/// <summary>Keeps the game in portrait. The canvas is portrait by construction; the object only has to stay alive.</summary>
public sealed class ScreenOrentation : Component
{
    public const string ObjectName = "ScreenOrentation";

    protected override void Awake()
    {
        if (Object.Scene == Runtime.Scenes.KeptScene) return;
        var existing = Runtime.Scenes.KeptScene.FindIncludingInactive(ObjectName);
        if (existing != null && existing != Object) { Object.Destroy(); return; }
        Object.KeepAcrossScenes();
    }
}
