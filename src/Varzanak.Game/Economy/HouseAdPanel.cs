/*
 * Plays one 12-second clip over the whole game and reports whether it was watched to the end. Open
 * finds the panel in the kept scene or has Build make it, film and all. Play saves the time scale,
 * keyboard hold and music mutes, then starts the film; Update counts Elapsed on real time beside
 * it; CloseVideo puts the saved state back and calls the closing callback. IsPlaying guards that
 * cycle, so state is saved once and restored once per video. Reaching the end does not close the
 * panel: it waits for the close button.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Economy;

/// <summary>
/// The full-screen video of the house-ad network: a short clip drawn with the game's own art and sound, its
/// countdown and a close button. While it plays the game beneath stands still (time scale 0) and gets neither
/// pointer nor keys; closing it puts everything back as it was.
/// </summary>
public sealed class HouseAdPanel : Component
{
    public const string ObjectName = "HouseAdPanel";
    /// <summary>
    /// Sets the film's length, the watched limit and the number of countdown texts. The key times
    /// in Build are plain seconds running up to 11.0, so a shorter clip needs them moved too.
    /// </summary>
    public const float ClipSeconds = 12f;
    /// <summary>
    /// Must equal the length of Clips: the ad network picks an index modulo this, and Play clamps
    /// whatever lies beyond the table, so a larger count would just repeat the last entry.
    /// </summary>
    public const int ClipCount = 2;
    /// <summary>
    /// Build names the animation with this and Play starts it by the same name.
    /// </summary>
    public const string FilmState = "Film";
    // Not quite 0: what waits for its entrance is still drawn, unseen, from the first frame, so its glyphs and
    // shapes are ready before it appears and the clip allocates nothing later.
    const float Hidden = 0.0025f;

    /// <summary>
    /// Clips differ in these texts alone; the film is built once and shared, with its labels
    /// rewritten on each Play.
    /// </summary>
    static readonly (string Title, string Subtitle, string Call)[] Clips =
    {
        ("خوان دوم", "واژه‌ها را در میان حرف‌ها شکار کن", "همین حالا بازی کن!"),
        ("خوان سوم", "حرف‌ها را جابه‌جا کن تا جمله درست شود", "به خوان سوم برو!"),
    };

    /// <summary>
    /// Build fills this and the other parts below before the panel is handed out, so the rest of
    /// the class uses them without null checks.
    /// </summary>
    public Label Countdown { get; set; } = null!;
    public Label Title { get; set; } = null!;
    public Label Subtitle { get; set; } = null!;
    public Label Call { get; set; } = null!;
    public Button BtnClose { get; set; } = null!;
    public Image Progress { get; set; } = null!;
    public Animator Film { get; set; } = null!;
    public AudioPlayer Music { get; set; } = null!;
    public AudioPlayer Fx { get; set; } = null!;
    public SceneObject Done { get; set; } = null!;

    /// <summary>
    /// True from Play until CloseVideo, including the time after the clip has ended and the panel
    /// waits to be closed.
    /// </summary>
    public bool IsPlaying { get; private set; }
    /// <summary>
    /// Real seconds since Play. It keeps growing past ClipSeconds until the panel is closed, and
    /// the next Play resets it.
    /// </summary>
    public float Elapsed { get; private set; }
    public bool WatchedToEnd => Elapsed >= ClipSeconds;

    Action<bool>? _closed;
    float _savedTimeScale = 1;
    bool _savedHeld;
    /// <summary>
    /// No countdown value is ever -1, so setting it forces the next ShowSeconds to write the label.
    /// </summary>
    int _shownSeconds = -1;
    string[] _digits = [];
    /// <summary>
    /// Each music player with the mute state it had before the video, so one that was already muted
    /// stays muted afterwards.
    /// </summary>
    readonly List<(AudioPlayer Player, bool Muted)> _mutedMusic = new();
    AudioClip? _touch, _win, _music;

    /// <summary>The run's video panel, built once over everything else.</summary>
    public static HouseAdPanel Open(GameRuntime runtime)
    {
        // The panel is inactive between videos; a search that skipped inactive objects would miss
        // it and build a second one.
        var kept = runtime.Scenes.KeptScene;
        var existing = kept.FindIncludingInactive(ObjectName)?.GetComponent<HouseAdPanel>();
        if (existing != null) return existing;
        return kept.Instantiate(Build).GetComponent<HouseAdPanel>()!;
    }

    protected override void Awake()
    {
        // One entry more than the seconds, since both 12 and 0 are shown: 13 texts, made once so
        // the countdown builds no strings while it runs.
        _digits = new string[(int)ClipSeconds + 1];
        for (int i = 0; i < _digits.Length; i++) _digits[i] = Persian.Convert(i);
        BtnClose.OnClick.AddListener(CloseVideo);
        _touch = Resources.LoadClip("touch");
        _win = Resources.LoadClip("win_all");
        _music = Resources.LoadClip("intro_loop");
    }

    /// <summary>Plays clip <paramref name="clip"/>; <paramref name="onClosed"/> hears whether it played to its end.</summary>
    public void Play(int clip, Action onOpened, Action<bool> onClosed)
    {
        if (IsPlaying)
        {
            // One screen, one video: a second show while one plays is closed unwatched.
            onClosed(false);
            return;
        }
        // An index outside the table gives the nearest clip instead of throwing.
        var texts = Clips[Math.Clamp(clip, 0, Clips.Length - 1)];
        Title.Text = Persian.Convert(texts.Title);
        Subtitle.Text = Persian.Convert(texts.Subtitle);
        Call.Text = Persian.Convert(texts.Call);
        _closed = onClosed;
        Elapsed = 0;
        _shownSeconds = -1;
        IsPlaying = true;
        // Comes before ShowSeconds, which reads the texts that Awake prepares; with that array
        // still empty its index would be -1.
        Object.SetActive(true);
        // Puts the panel after its siblings, so it is drawn over whatever else the kept scene
        // holds.
        Object.SetAsLastSibling();
        Done.SetActive(false);
        Progress.FillAmount = 0;
        ShowSeconds();

        var clock = Runtime.Clock;
        // The old scale has to be read before it is set to 0. The guard at the top matters here
        // too: a second Play would save that 0, and closing would leave the game frozen.
        _savedTimeScale = clock.TimeScale;
        clock.TimeScale = 0;
        _savedHeld = Runtime.Keyboard.Held;
        Runtime.Keyboard.Held = true;
        MuteGameMusic();

        Film.Play(FilmState);
        if (General.VoicePlay)
        {
            // silent first plays get the sounds ready now, so the clip never waits for them mid-play
            Fx.PlayOneShot(_touch, 0f);
            Fx.PlayOneShot(_win, 0f);
        }
        // The clip's music has its own player, which MuteGameMusic does not touch.
        if (General.MusicPlay)
        {
            Music.Clip = _music;
            Music.Loop = true;
            Music.Play();
        }
        // Called last, when all state is in place, so a callback that closes the video at once
        // still restores everything.
        onOpened();
    }

    void MuteGameMusic()
    {
        _mutedMusic.Clear();
        var sound = SoundManager.Of(Runtime);
        // With no sound manager the list stays empty and CloseVideo has nothing to unmute.
        if (sound == null) return;
        foreach (var player in new[] { sound.Music_Player_background1, sound.Music_Player_background2 })
        {
            if (player == null) continue;
            _mutedMusic.Add((player, player.Mute));
            player.Mute = true;
        }
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        bool wasDone = WatchedToEnd;
        // Scaled time stands still while the time scale is 0, so the count must use the unscaled
        // step.
        Elapsed += Time.UnscaledDeltaTime;
        Progress.FillAmount = Math.Min(1f, Elapsed / ClipSeconds);
        ShowSeconds();
        // Compares before and after the step, so the badge is switched on in the one frame that
        // crosses the end: from 11.99 to 12.01, for example.
        if (!wasDone && WatchedToEnd) Done.SetActive(true);
    }

    void ShowSeconds()
    {
        // Rounded up, so a second is shown until it has fully passed: 0.1 s gives 12, 11.2 s gives
        // 1, and 0 appears exactly when the video counts as watched.
        int left = Math.Max(0, (int)MathF.Ceiling(ClipSeconds - Elapsed));
        // Update calls this each frame, but the label changes once a second at most.
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        Countdown.Text = _digits[Math.Min(left, _digits.Length - 1)];
    }

    /// <summary>The close button: before the end the video counts as not watched.</summary>
    public void CloseVideo()
    {
        // A second press finds nothing playing, so the callback cannot hear twice about one video.
        if (!IsPlaying) return;
        IsPlaying = false;
        bool watched = WatchedToEnd;
        Music.Stop();
        Fx.Stop();
        Film.Stop();
        // A player may have been destroyed while the video ran, and is then skipped.
        foreach (var (player, muted) in _mutedMusic) if (!player.IsDestroyed) player.Mute = muted;
        _mutedMusic.Clear();
        Runtime.Clock.TimeScale = _savedTimeScale;
        Runtime.Keyboard.Held = _savedHeld;
        Object.SetActive(false);
        // The callback is taken out and the field cleared before the call. The game is already
        // restored by then, so the callback may start another video, and clearing afterwards would
        // wipe that video's callback.
        var closed = _closed;
        _closed = null;
        closed?.Invoke(watched);
    }

    void PlayFx(AudioClip? clip)
    {
        // Film events call this; a closed panel or switched-off sound effects make it do nothing.
        if (!IsPlaying || !General.VoicePlay) return;
        Fx.PlayOneShot(clip);
    }

    // ---- the clip ----

    static readonly string[] Letters = ["و", "ا", "ژ", "ه", "ب", "ر", "گ", "ن", "د", "س", "ت", "ی", "م", "ل", "ک", "ش"];

    /// <summary>
    /// The halo and the title's box scale with this, but the title's position keys follow the sun's
    /// by hand.
    /// </summary>
    const float SunSize = 340;

    /// <summary>
    /// Makes the whole panel and leaves it inactive. Animation tracks find their nodes by name or
    /// path below Film, such as "Board/Key3/Gold", so renaming a node means changing its tracks as
    /// well.
    /// </summary>
    static SceneObject Build(Scene scene)
    {
        var root = UiKit.Screen(scene, ObjectName);
        UiKit.Picture(root, Sprites.VerticalGradient(Color.Hex("#0f1438"), Color.Hex("#4a2470")), Color.White, catchesPointer: true);
        var panel = root.AddComponent<HouseAdPanel>();

        var film = UiKit.Node(scene, root, "Film", Vector2.Zero, root.Size);
        var clip = new AnimationClip(FilmState, ClipSeconds);
        panel.Film = film.AddComponent<Animator>();
        panel.Film.UnscaledTime = true;

        // stars twinkling in the sky
        var rnd = new Random(5);
        // The fixed seed gives the same sky in every run, as long as the order of the random draws
        // in this loop stays the same.
        for (int i = 0; i < 24; i++)
        {
            float s = 8 + (float)rnd.NextDouble() * 10;
            var star = UiKit.Node(scene, film, "Star" + i, new Vector2((float)(rnd.NextDouble() - 0.5) * 1040, (float)(rnd.NextDouble() - 0.5) * 1500 - 120), new Vector2(s, s));
            UiKit.Picture(star, i % 4 == 0 ? Sprites.Star : Sprites.Circle, new Color(1, 0.95f, 0.8f, 0.8f));
            float phase = (float)rnd.NextDouble() * 2;
            // The phase, below 2, shifts the middle keys so the stars do not blink together; the
            // latest falls before 8 s, well ahead of the closing key at 12.
            clip.Alpha(0, 0.2f, "Star" + i).Alpha(1 + phase, 1f, "Star" + i).Alpha(3 + phase, 0.3f, "Star" + i).Alpha(6 + phase, 1f, "Star" + i).Alpha(ClipSeconds, 0.4f, "Star" + i);
        }

        // the sun climbs over the hills
        var sun = UiKit.Node(scene, film, "Sun", new Vector2(0, 700), new Vector2(SunSize, SunSize));
        UiKit.Picture(UiKit.Node(scene, sun, "Halo", Vector2.Zero, new Vector2(SunSize * 1.6f, SunSize * 1.6f)), Sprites.Circle, Palette.Gold.WithAlpha(0.18f));
        UiKit.Picture(sun, Sprites.Circle, Palette.Gold);
        // The sun climbs from y = 760 to -560 in 2.2 s, then drifts slowly. The swelling at 10.6 s
        // comes as the call to play settles.
        clip.Position(0, new Vector2(0, 760), "Sun").Position(2.2f, new Vector2(0, -560), "Sun").Position(ClipSeconds, new Vector2(0, -600), "Sun")
            .Scale(0, 0.7f, "Sun").Scale(2.2f, 1f, "Sun").Scale(10, 1f, "Sun").Scale(10.6f, 1.25f, "Sun").Scale(ClipSeconds, 1.1f, "Sun");
        var hills = UiKit.Node(scene, film, "Hills", new Vector2(0, 860), new Vector2(1600, 520));
        UiKit.Picture(hills, Sprites.Circle, Color.Hex("#24164a"));

        // dark ink reads only on the sun: the title's box stays inside the disc and the text shrinks to it
        var title = UiKit.Text(scene, film, "Title", "", new Vector2(0, -560), new Vector2(SunSize * 0.86f, SunSize * 0.42f), 120, Palette.Ink, bold: true);
        var subtitle = UiKit.Text(scene, film, "Subtitle", "", new Vector2(0, -330), new Vector2(960, 110), 54, Palette.Cream, bold: true);
        panel.Title = title;
        panel.Subtitle = subtitle;
        // The title rises past its place to -580 and settles at -560 on the sun, which has arrived
        // by 2.2 s; the subtitle begins to appear at 2.4 s, once the title is fully visible.
        clip.Alpha(0, Hidden, "Title").Alpha(1.6f, Hidden, "Title").Alpha(2.4f, 1, "Title")
            .Position(0, new Vector2(0, -460), "Title").Position(1.6f, new Vector2(0, -460), "Title").Position(2.4f, new Vector2(0, -580), "Title").Position(2.7f, new Vector2(0, -560), "Title")
            .Position(ClipSeconds, new Vector2(0, -600), "Title") // drifts up with the sun
            .Alpha(0, Hidden, "Subtitle").Alpha(2.4f, Hidden, "Subtitle").Alpha(3.0f, 1, "Subtitle");

        // a board of letter keys drops in, one row after another
        var board = UiKit.Node(scene, film, "Board", new Vector2(0, 120), new Vector2(720, 720));
        UiKit.Picture(board, Sprites.Round(48), Color.Hex("#1c143e").WithAlpha(0.85f));
        const float pitch = 170;
        for (int i = 0; i < 16; i++)
        {
            int row = i / 4, column = i % 4;
            // Column 0 is the rightmost, so the letters read from right to left: key 0 sits at
            // (255, -255), the top right, and key 3 at (-255, -255).
            var at = new Vector2(1.5f * pitch - column * pitch, row * pitch - 1.5f * pitch);
            string path = "Board/Key" + i;
            var key = UiKit.Node(scene, board, "Key" + i, at, new Vector2(150, 150));
            UiKit.Picture(UiKit.Node(scene, key, "Edge", new Vector2(0, 8), new Vector2(150, 150)), Sprites.Round(34), Palette.TurquoiseDark);
            UiKit.Picture(UiKit.Node(scene, key, "Face", Vector2.Zero, new Vector2(150, 150)), Sprites.Round(34), Palette.Turquoise);
            // the word of the first row lights up gold when found
            if (row == 0)
            {
                var gold = UiKit.Node(scene, key, "Gold", Vector2.Zero, new Vector2(150, 150));
                UiKit.Picture(gold, Sprites.Round(34), Palette.Gold);
                // The keys light up one after another from the right, starting at 6.6, 6.85, 7.1
                // and 7.35 s; the last is fully gold at 7.55, just before the line is complete at
                // 7.6.
                clip.Alpha(0, 0, path + "/Gold").Alpha(6.6f + column * 0.25f, 0, path + "/Gold").Alpha(6.8f + column * 0.25f, 1, path + "/Gold");
            }
            UiKit.Text(scene, key, "Letter", Letters[i], new Vector2(0, -6), new Vector2(130, 130), 86, row == 0 ? Palette.Ink : Palette.White, bold: true);
            // The bottom row lands first: row 3 from 3.0 s, row 0 from 4.35 s, each column 0.08 s
            // after the one before. The last key lands at 4.59.
            float land = 3.0f + (3 - row) * 0.45f + column * 0.08f;
            // Each key waits 1500 units above its place, falls in 0.4 s, then hops up 18 units and
            // settles.
            clip.Position(0, at + new Vector2(0, -1500), path).Position(land - 0.4f, at + new Vector2(0, -1500), path)
                .Position(land, at, path).Position(land + 0.08f, at + new Vector2(0, -18), path).Position(land + 0.16f, at, path);
        }
        clip.Alpha(0, Hidden, "Board").Alpha(2.6f, Hidden, "Board").Alpha(3.0f, 1, "Board");
        // One sound per row, at the landing of its first key: 3.0, 3.45, 3.9 and 4.35 s.
        for (int row = 3; row >= 0; row--) clip.Event(3.0f + (3 - row) * 0.45f, () => panel.PlayFx(panel._touch));
        // the traced word: a golden line across the first row
        var trace = UiKit.Node(scene, board, "Trace", new Vector2(0, -1.5f * pitch), new Vector2(4 * pitch - 40, 24));
        // a plain bar: it is stretched every frame while it grows
        UiKit.Picture(trace, Sprites.Rect, Palette.Gold.WithAlpha(0.9f));
        // The line grows in width alone, from 0 to 640 units, over the first row's time of turning
        // gold.
        clip.Scale(0, new Vector2(0, 1), "Board/Trace").Scale(6.5f, new Vector2(0, 1), "Board/Trace").Scale(7.6f, new Vector2(1, 1), "Board/Trace")
            .Alpha(0, 1, "Board/Trace").Alpha(8.2f, 1, "Board/Trace").Alpha(8.6f, Hidden, "Board/Trace");
        clip.Event(7.6f, () => panel.PlayFx(panel._touch));

        // coins burst from the word
        var burst = UiKit.Node(scene, film, "Coins", new Vector2(0, -135), new Vector2(10, 10));
        // The coins start at y = -135, which is the board's 120 plus the first row's -255, so they
        // leave from the found word. Eight steps of 45 degrees, turned by 0.3 radians, spread them
        // in a ring.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4 + 0.3f;
            var coinHolder = UiKit.Node(scene, burst, "C" + i, Vector2.Zero, new Vector2(90, 90));
            CoinBadge.Coin(scene, coinHolder, Vector2.Zero, 90);
            string path = "Coins/C" + i;
            var to = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 420;
            // Hidden until 8.0 s, each coin flies 420 units out by 9.2 s and is gone at 10.0. The
            // tracks move the holder, so the coin drawn inside it follows.
            clip.Alpha(0, 0, path).Alpha(8.0f, 0, path).Alpha(8.1f, 1, path).Alpha(9.6f, 1, path).Alpha(10.0f, 0, path)
                .Position(0, Vector2.Zero, path).Position(8.0f, Vector2.Zero, path).Position(9.2f, to, path)
                .Scale(0, 0.4f, path).Scale(8.0f, 0.4f, path).Scale(8.6f, 1.2f, path).Scale(9.6f, 0.8f, path);
        }
        clip.Event(8.0f, () => panel.PlayFx(panel._win));

        // the call to play, over the board; it slides rather than grows: text keeps its size while animated
        var card = UiKit.Node(scene, film, "CallCard", new Vector2(0, 600), new Vector2(860, 200));
        UiKit.Picture(card, Sprites.Round(60), Palette.Rose);
        var call = UiKit.Text(scene, card, "CallText", "", new Vector2(0, -4), new Vector2(800, 150), 72, Palette.White, bold: true);
        panel.Call = call;
        // The card enters from below, overshoots to 585 and settles at 600.
        clip.Alpha(0, Hidden, "CallCard").Alpha(9.6f, Hidden, "CallCard").Alpha(10.1f, 1, "CallCard")
            .Position(0, new Vector2(0, 820), "CallCard").Position(9.6f, new Vector2(0, 820), "CallCard").Position(10.1f, new Vector2(0, 585), "CallCard")
            .Position(10.4f, new Vector2(0, 600), "CallCard");
        var logo = UiKit.Text(scene, film, "Logo", GameInfo.Title, new Vector2(0, 780), new Vector2(600, 130), 90, Palette.Gold, bold: true);
        logo.Shadow = new Color(0, 0, 0, 0.4f);
        clip.Alpha(0, Hidden, "Logo").Alpha(10.4f, Hidden, "Logo").Alpha(11.0f, 1, "Logo");
        panel.Film.AddClip(clip);

        // chrome of the player, above the film
        var tag = UiKit.Node(scene, root, "AdTag", new Vector2(370, -880), new Vector2(220, 80));
        // This and the parts that follow hang on the root and not on the film, so its tracks do
        // not move them.
        UiKit.Picture(tag, Sprites.Round(40), new Color(0, 0, 0, 0.45f));
        UiKit.Text(scene, tag, "Text", "آگهی", new Vector2(0, -3), new Vector2(200, 70), 44, Palette.Cream, bold: true);
        var clock = UiKit.Node(scene, root, "Clock", new Vector2(180, -880), new Vector2(100, 100));
        UiKit.Picture(clock, Sprites.Circle, new Color(0, 0, 0, 0.45f));
        panel.Countdown = UiKit.Text(scene, clock, "Countdown", "", new Vector2(0, -3), new Vector2(90, 90), 52, Palette.White, bold: true);
        panel.BtnClose = UiKit.RoundButton(scene, root, "BtnCloseVideo", new Vector2(-430, -880), 110, ButtonStyle.Soft, "×", 76);
        var done = UiKit.Node(scene, root, "Watched", new Vector2(-290, -880), new Vector2(170, 70));
        UiKit.Picture(done, Sprites.Round(35), Palette.Leaf);
        UiKit.Text(scene, done, "Text", "دیدی!", new Vector2(0, -3), new Vector2(150, 60), 40, Palette.White, bold: true);
        // Play hides this badge and Update shows it at the end.
        panel.Done = done;

        var bar = UiKit.Node(scene, root, "ProgressBar", new Vector2(0, 930), new Vector2(1080, 16));
        UiKit.Picture(bar, Sprites.Rect, new Color(1, 1, 1, 0.18f));
        var fill = UiKit.Node(scene, bar, "Fill", Vector2.Zero, new Vector2(1080, 16));
        panel.Progress = UiKit.Picture(fill, Sprites.Rect, Palette.Gold);
        panel.Progress.FillFromEnd = true; // fills in reading order, from the right

        // Music and effects get a player each, so a short sound does not take over the one that
        // loops the music; CloseVideo stops both.
        panel.Music = root.AddComponent<AudioPlayer>();
        panel.Fx = UiKit.Node(scene, root, "Fx", Vector2.Zero, Vector2.Zero).AddComponent<AudioPlayer>();
        // Stays hidden until Play activates it.
        root.SetActive(false);
        return root;
    }
}
