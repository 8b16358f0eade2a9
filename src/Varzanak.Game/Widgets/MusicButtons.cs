/*
 * Places the music and sound buttons under a parent and connects both to one BtnMusicManager added
 * to that same parent. Place loads the four sprites first, because AddIcon takes the starting
 * pictures from the manager's fields.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;

namespace Varzanak.Game.Widgets;

/// <summary>The music and sound switches, as two round buttons with an icon each.</summary>
public static class MusicButtons
{
    public static BtnMusicManager Place(Scene scene, SceneObject parent, Vector2 musicAt, Vector2 voiceAt, float diameter = 170)
    {
        var manager = parent.AddComponent<BtnMusicManager>();
        manager.MusicEnable = Icons.Get("music_on");
        manager.MusicDisable = Icons.Get("music_off");
        manager.VoiceEnable = Icons.Get("sound_on");
        manager.VoiceDisable = Icons.Get("sound_off");
        manager.BtnMusic = UiKit.RoundButton(scene, parent, "BtnMusic", musicAt, diameter, ButtonStyle.Soft);
        manager.BtnVoice = UiKit.RoundButton(scene, parent, "BtnVoice", voiceAt, diameter, ButtonStyle.Soft);
        // Both icons start with their enabled sprite; Place reads no saved setting, so showing a
        // muted state is left to the manager.
        AddIcon(scene, manager.BtnMusic, manager.MusicEnable, diameter);
        AddIcon(scene, manager.BtnVoice, manager.VoiceEnable, diameter);
        manager.BtnMusic.OnClick.AddListener(manager.Change_Music_Volume);
        manager.BtnVoice.OnClick.AddListener(manager.Change_Voice_Volume);
        return manager;
    }

    static void AddIcon(Scene scene, Button button, Sprite? sprite, float diameter)
    {
        // The icon takes 58% of the button, about 99 across at the default 170, and keeps its
        // proportions inside that square.
        var icon = UiKit.Node(scene, button.Object, "Icon", new Vector2(0, -2), new Vector2(diameter * 0.58f, diameter * 0.58f));
        UiKit.Picture(icon, sprite, Color.White).PreserveAspect = true;
    }
}
