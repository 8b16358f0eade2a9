/*
 * Prepares a level map as it opens and offers the medal of the player's stored level. Start
 * restores the sound switches, reads the khan's level into CurentLevel, starts the music and calls
 * ShowMedal last, because the medal lookup uses that level. LoadLevelByName and PlaySound serve
 * calls from outside and work through the managers held here.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>The controller of a level map: music, the stored current level and the milestone medal.</summary>
public sealed class LevelManager : Component
{
    public const string MusicClip = "level_music_loop";
    /// <summary>Coins the developer switch adds at every opening.</summary>
    public const int DebugCoins = 35000;

    public SoundManager? MySoundManager { get; set; }
    public KhanType _khanType { get; set; }
    public MedalManager? MyMedalManager { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public int CurentLevel { get; set; }
    public bool test { get; set; }
    /// <summary>Developer switch, off in play.</summary>
    public bool isDebug { get; set; }
    public scoreManager? Wallet { get; set; }

    protected override void Start()
    {
        if (isDebug) (Wallet ?? Scene.FindComponent<scoreManager>() ?? scoreManager.Bare(Scene)).Set_Score(DebugCoins, false, true);
        MySoundManager = SoundManager.Of(Runtime);
        var store = Runtime.Settings;
        // A switch never stored reads as 1, so sound starts on; a stored value other than 1 turns
        // it off.
        General.MusicPlay = store.GetInt(StoredKeys.MusicPlay, 1) == 1;
        General.VoicePlay = store.GetInt(StoredKeys.VoicePlay, 1) == 1;
        // Hidden first, so the panel stays hidden whichever early return ShowMedal takes.
        MyMedalManager?.Object.SetActive(false);
        var khan = KhanRegistry.Of(Runtime).Find(_khanType);
        CurentLevel = khan == null ? 1 : store.GetInt(khan.CurentLevelKey, 1);
        Log.Info("CurentLevel:" + CurentLevel);
        // The check is on the player, not the clip: whatever Background1 is already playing
        // carries on without a restart.
        if (MySoundManager != null && !MySoundManager.IsPlaying_By_PlayerName(SoundPlayer_Type.Background1))
            MySoundManager.PlaySound(MusicClip, SoundPlayer_Type.Background1, true, false, false);
        ShowMedal();
    }

    /// <summary>Presents the medal of the stored current level, unless there is none or it was collected.</summary>
    public void ShowMedal()
    {
        if (MyMedalManager == null) return;
        MyMedalManager.khanType = _khanType;
        var row = Medals.Find(KhanRegistry.Of(Runtime).Find(_khanType), CurentLevel);
        if (row == null) return;
        // The flag is only read here, so the medal returns at each opening until it is stored as
        // true.
        if (Runtime.Settings.GetString(row.WonKey(_khanType), "").ToBool()) return;
        MyMedalManager.NumberOfSocre = row.Coins;
        if (MyMedalManager.MedalMessage != null) MyMedalManager.MedalMessage.Text = Persian.Convert(row.Name);
        MyMedalManager.SetSprtie(row.Medal);
        // Shown last, once coins, text and sprite are filled in.
        MyMedalManager.Object.SetActive(true);
    }

    public void LoadLevelByName(string Lname)
    {
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(Lname);
        else Runtime.Scenes.Load(Lname);
    }

    public void PlaySound(string ClipName) =>
        MySoundManager?.PlaySound(ClipName, SoundPlayer_Type.Fx, false, false, false);
}
