using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan3;

/// <summary>The first level's tutorial: shown until the player closes it once.</summary>
public sealed class TuterialManagerJabeja : Component, IKeyHandler
{
    public GameManagerJabeja? GM { get; set; }
    public SceneObject? Step1 { get; set; }

    protected override void Start()
    {
        if (Runtime.Settings.GetString(Khan3Keys.TutorialDone, "false").ToBool())
        {
            Object.SetActive(false);
            return;
        }
        StartTut();
    }

    public void StartTut()
    {
        try
        {
            Step1?.SetActive(true);
        }
        catch (Exception e)
        {
            Log.Info("StartTut " + e.Message);
        }
    }

    public void IsDone()
    {
        GM?.Progress?.TutorialClosed();
        Object.SetActive(false);
        GM?.TutorialClosed();
    }

    // The tutorial covers the board: Enter and Space close it, as its last line says, and no key reaches the board under it.
    bool IKeyHandler.OnKey(string key)
    {
        if (key is "Enter" or "Space") IsDone();
        return key is not ("Escape" or "Back");
    }
}

/// <summary>The padlock at the side of a row: it snaps shut when the row is solved.</summary>
public sealed class JabejaRowLock : Component
{
    public SceneObject? Padlock { get; set; }
    public Animator? animator { get; set; }
    /// <summary>Where the padlock goes once the row has its size.</summary>
    public Action<SceneObject, SceneObject>? Placement { get; set; }

    public void Lock(float delay)
    {
        if (Padlock == null) return;
        StartRoutine(LockLater(delay));
    }

    System.Collections.IEnumerator LockLater(float delay)
    {
        yield return Wait.Seconds(delay);
        Placement?.Invoke(Object, Padlock!);
        Padlock!.SetActive(true);
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play("Lock");
        }
    }
}
