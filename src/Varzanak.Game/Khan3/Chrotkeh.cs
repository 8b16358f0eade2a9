/*
 * Keeps an abacus of remaining swaps, in which beads with an index below Number are shown.
 * DisableByNumber picks one bead, and Update slides it towards EndPosition and hides it on
 * arrival, without changing Number. ReEnableByNumber cancels a slide and puts the beads back where
 * Chrotkeh_Mohreh recorded them; ShowCounter and Blink touch only the label and the error mark.
 */
using System.Collections;
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan3;

/// <summary>
/// The swap counter of a main level, shown as an abacus: one bead per swap left; a used bead slides to the end
/// of the rod.
/// </summary>
public sealed class Chrotkeh : Component
{
    public List<SceneObject> MyChortkehMohrehList { get; } = new();
    public Label? MyCounterNumber { get; set; }
    /// <summary>Where a used bead slides to, in the beads' parent space.</summary>
    public Vector2 EndPosition { get; set; }
    public int Number { get; set; }
    /// <summary>Reference pixels per second.</summary>
    public float Speed { get; set; } = 900f;
    public SceneObject? Error { get; set; }
    public SceneObject? SlidingBead { get; private set; }
    public bool activeMovment { get; private set; }

    protected override void Awake()
    {
        Error?.SetActive(false);
        foreach (var bead in MyChortkehMohrehList) Mohreh(bead)?.Capture();
        foreach (var bead in MyChortkehMohrehList) bead.SetActive(false);
    }

    static Chrotkeh_Mohreh? Mohreh(SceneObject bead) => bead.GetComponent<Chrotkeh_Mohreh>();

    /// <summary>
    /// With Number at 3, beads 0 to 2 show. Positions are untouched, so a bead that has slid away
    /// gets its place back only through ReEnableByNumber.
    /// </summary>
    public void Calculate()
    {
        for (int i = 0; i < MyChortkehMohrehList.Count; i++) MyChortkehMohrehList[i].SetActive(i < Number);
    }

    public void DisableByNumber(int Position)
    {
        if (Position < 0 || Position >= MyChortkehMohrehList.Count) return;
        SlidingBead = MyChortkehMohrehList[Position];
        activeMovment = true;
    }

    protected override void Update()
    {
        if (!activeMovment || SlidingBead == null) return;
        var at = SlidingBead.LocalPosition;
        float step = Speed * Time.DeltaTime;
        // Beads slide left and stop exactly at the end: at 900 pixels a second a 0.02-second frame
        // moves 18, so a bead 10 short of the end is set on it and then hidden below.
        float x = at.X - step < EndPosition.X ? EndPosition.X : at.X - step;
        SlidingBead.LocalPosition = new Vector2(x, at.Y);
        if (x <= EndPosition.X)
        {
            activeMovment = false;
            SlidingBead.SetActive(false);
            SlidingBead = null;
        }
    }

    public void ReEnableByNumber(int NumberOfMohreh)
    {
        // The slide ends first, or Update would go on moving and then hide a bead that has just
        // been put back.
        activeMovment = false;
        SlidingBead = null;
        Number = NumberOfMohreh;
        for (int i = 0; i < MyChortkehMohrehList.Count; i++)
        {
            var bead = MyChortkehMohrehList[i];
            var mohreh = Mohreh(bead);
            if (mohreh != null) bead.LocalPosition = mohreh.OldPosition;
            bead.SetActive(i < NumberOfMohreh);
        }
    }

    public void ShowCounter(int value)
    {
        if (MyCounterNumber != null) MyCounterNumber.Text = PersianText.Convert(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Blink()
    {
        if (Error == null || !IsActiveAndEnabled) return;
        StartRoutine(BlinkFor(0.3f));
    }

    IEnumerator BlinkFor(float seconds)
    {
        Error!.SetActive(true);
        yield return Wait.Seconds(seconds);
        Error.SetActive(false);
    }
}

/// <summary>One bead of the abacus; remembers where it sits on the rod.</summary>
public sealed class Chrotkeh_Mohreh : Component
{
    public Vector2 OldPosition { get; set; }

    internal void Capture()
    {
        // Vector2.Zero stands for not recorded yet. Once another position is stored, later calls
        // leave it alone, so a bead that has slid still knows its resting place.
        if (OldPosition == Vector2.Zero) OldPosition = Object.LocalPosition;
    }

    protected override void Awake() => Capture();
}
