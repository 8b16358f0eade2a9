namespace Varzanak.Game.Economy;

// What the run-wide video manager, the double-reward offer and the sun timer ask of the khans. Each khan's own
// component implements the role it plays, so this folder never needs the khans' code.

/// <summary>A help button with its own "may offer a video" flag (the Khan 2 and Khan 3 video help).</summary>
public interface IHelpVideoButton
{
    /// <summary>Set by <see cref="Check_Is_Enable"/>.</summary>
    bool IsEnable { get; }
    /// <summary>Refreshes <see cref="IsEnable"/>; called every frame, so it reads nothing from storage.</summary>
    void Check_Is_Enable();
    /// <summary>The help this button gives once its video was watched to the end.</summary>
    void After_Vedio_Play_Function();
}

/// <summary>A hint key revealed by a video (Khan 4).</summary>
public interface IVideoHintKey
{
    bool Get_Used();
    void Show_Javab();
}

/// <summary>The controller tagged "GameManagerJabeja", whose magnifier a video can run.</summary>
public interface IVideoMagnifier
{
    void Magnifire(bool fromVideo);
}

/// <summary>A timed game the sun timer ends when time is up (Khan 2 sub-game, Khan 3 challenge).</summary>
public interface ITimedGame
{
    void Failed();
}

/// <summary>The Khan 3 side game, ended with the reason of its failure.</summary>
public interface ITimedSideGame
{
    void Failed(string reason);
}
