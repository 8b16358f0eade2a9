/*
 * Plays the run's sound through three players and keeps the music and sound switches in step with
 * the stored settings. Prefab builds the manager with its players, Awake registers the first
 * instance with the runtime, and Of is how other code finds it again. BtnMusicManager looks it up
 * when its screen starts, then applies or flips a switch through ApplySwitch. Both components
 * write the static flags in General from the same stored keys, where a switch with nothing stored
 * counts as on.
 */
using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>
/// Picks the player in Player, and in PlaySound also which loop flag and which stored volume apply.
/// </summary>
public enum SoundPlayer_Type { Background1 = 0, Background2 = 1, Fx = 2 }

/// <summary>All sound of the game: two background loops and one effect player. One lives for the whole run.</summary>
public sealed class SoundManager : Component, IEffectPlayer
{
    public const string TagName = "SoundManager";

    public AudioPlayer Music_Player_background1 { get; set; } = null!;
    public AudioPlayer Music_Player_background2 { get; set; } = null!;
    public AudioPlayer Fx_player { get; set; } = null!;
    bool _soundEnable;

    /// <summary>The sound manager of <paramref name="runtime"/>, once one has been created in it.</summary>
    public static SoundManager? Of(GameRuntime runtime) => runtime.Find<SoundManager>() is { IsDestroyed: false } manager ? manager : null;

    protected override void Awake()
    {
        // The run keeps the first one; a copy from a scene entered again removes itself.
        if (Of(Runtime) is { } first && first != this)
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes();
        // Registered under two types because the runtime is asked by type: Of looks for
        // SoundManager, while code that knows just the interface can ask for IEffectPlayer.
        Runtime.Set(this);
        Runtime.Set<IEffectPlayer>(this);
    }

    protected override void Start()
    {
        // Only a stored 1 means on; with nothing stored the default 1 makes a first run start with
        // both switches on.
        General.MusicPlay = Runtime.Settings.GetInt(StoredKeys.MusicPlay, 1) == 1;
        General.VoicePlay = Runtime.Settings.GetInt(StoredKeys.VoicePlay, 1) == 1;
    }

    /// <summary>
    /// Null stands for an undefined type or a player not yet assigned, and the callers then do
    /// nothing or answer false.
    /// </summary>
    AudioPlayer? Player(SoundPlayer_Type type) => type switch
    {
        SoundPlayer_Type.Background1 => Music_Player_background1,
        SoundPlayer_Type.Background2 => Music_Player_background2,
        SoundPlayer_Type.Fx => Fx_player,
        _ => null,
    };

    /// <summary>
    /// Of the three loop flags only the one matching the type is read, so for Fx the values of
    /// Bg1_Loop and Bg2_loop make no difference.
    /// </summary>
    public void PlaySound(string ClipName, SoundPlayer_Type soundPlayer_Type, bool Bg1_Loop, bool Bg2_loop, bool FX_loop)
    {
        var player = Player(soundPlayer_Type);
        if (player == null) return;
        var clip = Resources.LoadClip(ClipName);
        if (clip == null) Log.Warning($"Sound clip \"{ClipName}\" is missing from content/Sound.");
        // A missing clip is only logged; the player is still stopped and loses its former clip, so
        // the old sound does not carry on in place of the new one.
        player.Stop();
        player.Clip = clip;
        player.Loop = soundPlayer_Type switch
        {
            SoundPlayer_Type.Background1 => Bg1_Loop,
            SoundPlayer_Type.Background2 => Bg2_loop,
            _ => FX_loop,
        };
        // Read from the settings at each start, so a level stored while the player was silent
        // counts the next time it plays.
        player.Volume = Get_Volume_By_name(soundPlayer_Type == SoundPlayer_Type.Background1 ? StoredKeys.MusicVol : StoredKeys.SoundVol);
        player.Play();
    }

    /// <summary>A one-time effect on the effect player.</summary>
    public void PlayEffect(string clipName) => PlaySound(clipName, SoundPlayer_Type.Fx, false, false, false);

    public void Stop_Player_by_name(SoundPlayer_Type soundPlayer_Type) => Player(soundPlayer_Type)?.Stop();

    public bool IsPlaying_By_PlayerName(SoundPlayer_Type soundPlayer_Type) => Player(soundPlayer_Type)?.IsPlaying ?? false;

    /// <summary>
    /// Silences through the volume instead of Stop, and leaves the stored settings alone.
    /// </summary>
    public void ChangeVolume(bool volume, SoundPlayer_Type soundPlayer_Type)
    {
        var player = Player(soundPlayer_Type);
        if (player != null) player.Volume = volume ? 1f : 0f;
    }

    /// <summary>
    /// Stores the value first, then applies it to the players at once. These are used without a
    /// null check, so they must have been assigned, as Prefab does.
    /// </summary>
    public void Update_Volume_Music_By_Name(string Name, float value)
    {
        Runtime.Settings.SetFloat(Name, value);
        if (Name == StoredKeys.MusicVol)
        {
            Music_Player_background1.Volume = value;
            Music_Player_background2.Volume = value;
        }
        else Fx_player.Volume = value;
    }

    /// <summary>
    /// Answers 0.5, half volume, for a key with nothing stored.
    /// </summary>
    public float Get_Volume_By_name(string v) => Runtime.Settings.GetFloat(v, 0.5f);

    public bool Get_Status_Of_Sound() => _soundEnable;
    public void Set_Status_Of_Sound(bool value) => _soundEnable = value;

    /// <summary>The sound manager's object with its three players.</summary>
    public static SceneObject Prefab(Scene scene)
    {
        var obj = scene.CreateObject("SoundManager");
        obj.Tag = TagName;
        var manager = obj.AddComponent<SoundManager>();
        manager.Music_Player_background1 = scene.CreateObject("Background1", obj).AddComponent<AudioPlayer>();
        manager.Music_Player_background2 = scene.CreateObject("Background2", obj).AddComponent<AudioPlayer>();
        manager.Fx_player = scene.CreateObject("Fx", obj).AddComponent<AudioPlayer>();
        return obj;
    }
}

/// <summary>The music and sound switch buttons of a screen.</summary>
public sealed class BtnMusicManager : Component
{
    /// <summary>
    /// Stays null when no manager is registered; the switches are then still stored and drawn, but
    /// no player's volume changes.
    /// </summary>
    public SoundManager? MySoundManager { get; set; }
    public Sprite? MusicEnable { get; set; }
    public Sprite? MusicDisable { get; set; }
    public Sprite? VoiceEnable { get; set; }
    public Sprite? VoiceDisable { get; set; }
    public Button? BtnMusic { get; set; }
    public Button? BtnVoice { get; set; }

    protected override void Start()
    {
        MySoundManager = SoundManager.Of(Runtime);
        // With toggle false the stored choice is only applied, so opening a screen never flips it.
        General.MusicPlay = ApplySwitch(StoredKeys.MusicPlay, SoundPlayer_Type.Background1, BtnMusic, MusicEnable, MusicDisable, toggle: false);
        General.VoicePlay = ApplySwitch(StoredKeys.VoicePlay, SoundPlayer_Type.Fx, BtnVoice, VoiceEnable, VoiceDisable, toggle: false);
    }

    public void Change_Music_Volume() =>
        General.MusicPlay = ApplySwitch(StoredKeys.MusicPlay, SoundPlayer_Type.Background1, BtnMusic, MusicEnable, MusicDisable, toggle: true);

    public void Change_Voice_Volume() =>
        General.VoicePlay = ApplySwitch(StoredKeys.VoicePlay, SoundPlayer_Type.Fx, BtnVoice, VoiceEnable, VoiceDisable, toggle: true);

    /// <summary>Flips the stored switch when asked, reads it back, sets the player's volume and the button's picture.</summary>
    bool ApplySwitch(string key, SoundPlayer_Type player, Button? button, Sprite? onPicture, Sprite? offPicture, bool toggle)
    {
        var store = Runtime.Settings;
        // With nothing stored the switch reads 1, so the first press stores 0; the read below then
        // gives false, which sets volume 0, shows the disabled picture and is returned for
        // General. The next press stores 1 again.
        if (toggle) store.SetInt(key, store.GetInt(key, 1) == 1 ? 0 : 1);
        bool on = store.GetInt(key, 1) == 1;
        MySoundManager?.ChangeVolume(on, player);
        ShowPicture(button, on ? onPicture : offPicture);
        return on;
    }

    /// <summary>The button's icon is the image of its child named "Icon".</summary>
    static void ShowPicture(Button? button, Sprite? sprite)
    {
        // A screen may leave out a button or a picture; the icon then stays as it is.
        if (button == null || sprite == null) return;
        var icon = button.Object.FindChild("Icon")?.GetComponent<Image>();
        if (icon != null) icon.Sprite = sprite;
    }
}
