/*
 * Checks what the level maps tell the player about locked, skipped and unreadable levels. Each
 * test creates a MapsRun, writes the stored progress before Open so that the map is built from it,
 * then presses buttons by name and looks at the message, the marks or the scene that follows. The
 * overlap test goes further and records what the scene drawer paints, because being active does
 * not prove that something is visible on top.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Tests.Menus;

public class MapsFeedbackTests
{
    [Fact]
    public void A_locked_level_shakes_and_says_which_level_opens_the_way()
    {
        using var run = new MapsRun(khan1Levels: 12);
        // The stored level counts from 0 and the buttons from 1. A stored 2 therefore means button
        // 3 is the one to play next, which is why pressing the locked button 5 names level 3.
        run.Settings.SetInt("CurentLevel_Khan1", 2);
        run.Open(SceneNames.Khan1LevelSelector);
        run.Host.ShowLevelOnMap(5);
        run.Host.Press("Lvl5").Step(3);
        var note = run.Host.Object(FloatingMessage.ObjectName).RequireComponent<FloatingMessage>();
        Assert.True(note.IsShowing);
        Assert.Equal(string.Format(levelButtonHandler.LockedNote, 3), note.ShownText);
        Assert.True(run.Button(5).ShakeOnLocked!.GetComponent<Shake>()!.IsShaking);
        run.Host.StepSeconds(FloatingMessage.Seconds + 0.5f);
        Assert.False(note.IsShowing);
        Assert.Equal(SceneNames.Khan1LevelSelector, run.Scene.Name);
    }

    [Fact]
    public void The_locked_level_message_covers_the_level_button_beneath_it()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.Khan3LevelSelector);
        run.Host.Press("Lvl3").StepSeconds(0.5f);
        var note = run.Host.Object(FloatingMessage.ObjectName);
        Assert.True(note.RequireComponent<FloatingMessage>().IsShowing);
        var back = note.FindChild("Back")!.RequireComponent<Image>();
        var level1 = run.Button(1).Object.FindChild("Body")!.FindChild("Face")!.RequireComponent<Image>();

        var drawn = new DrawnImages();
        SceneDrawer.Draw(run.Host.Runtime, drawn);
        // Images are recorded in painting order, so a higher index is painted later and covers
        // what lies under it.
        int backAt = drawn.Order.IndexOf(back), faceAt = drawn.Order.IndexOf(level1);
        Assert.True(faceAt >= 0 && backAt > faceAt, "the message is drawn after the button");
        Assert.True(drawn.Rects[backAt].Contains(drawn.Rects[faceAt].Center), "and sits over it");
        Assert.Equal(1f, back.Color.A * drawn.Alphas[backAt], 2);   // see-through, the button would show on top
    }

    /// <summary>
    /// Records each drawn image instead of painting it. The three lists grow together, so one index
    /// gives an image, its rectangle and its alpha. Labels, lines and clipping are ignored.
    /// </summary>
    sealed class DrawnImages : IDrawSink
    {
        public readonly List<Image> Order = new();
        public readonly List<RectF> Rects = new();
        public readonly List<float> Alphas = new();
        public void DrawImage(Image image, in DrawState state) { Order.Add(image); Rects.Add(state.Rect); Alphas.Add(state.Alpha); }
        public void DrawLabel(Label label, in DrawState state) { }
        public void DrawLine(Line line, in DrawState state) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void A_skipped_level_looks_apart_from_a_solved_one_until_it_is_solved()
    {
        using var run = new MapsRun(khan1Levels: 12);
        run.Settings.SetInt("CurentLevel_Khan1", 3);
        // Keys 0 to 2 belong to buttons 1 to 3, so the skipped key for 1 marks button 2.
        foreach (int n in new[] { 0, 1, 2 }) run.Settings.SetString("IsDone_Khan1" + n, "true");
        run.Settings.SetString(Khan1Description.SkippedPrefix + 1, "true");
        run.Open(SceneNames.Khan1LevelSelector);
        var solved = run.Button(1);
        var skipped = run.Button(2);
        // A skipped level keeps the solved state; only the separate flag, its mark and the button
        // colour set it apart.
        Assert.Equal(LevelButton.Solved, skipped.State);
        Assert.True(skipped.IsSkipped);
        Assert.True(skipped.SkippedMark!.ActiveSelf);
        Assert.False(skipped.SolvedMark!.ActiveSelf);
        Assert.NotEqual(solved.ButtonImage!.Color, skipped.ButtonImage!.Color);
        Assert.False(solved.IsSkipped);
        Assert.False(solved.SkippedMark!.ActiveSelf);
        // a skipped level can still be played
        run.Host.Press("Lvl2").StepSeconds(1);
        Assert.Equal(SceneNames.GameKhan1, run.Scene.Name);
    }

    [Fact]
    public void A_map_whose_levels_cannot_be_read_says_so_and_keeps_the_way_back()
    {
        // No levels at all stands for a list that cannot be read. The map must still open with its
        // notice, and the back button must lead to the khan selector.
        using var run = new MapsRun(khan1Levels: 0);
        run.Open(SceneNames.Khan1LevelSelector);
        Assert.True(run.Host.IsActive(LevelMapScene.UnreadableName));
        run.Host.Press(LevelMapScene.BackName).StepSeconds(2);
        Assert.Equal(SceneNames.KhanSelector, run.Scene.Name);
    }
}
