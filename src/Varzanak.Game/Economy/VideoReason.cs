using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Economy;

/// <summary>
/// Says on a grey video button why it is grey: the pause after the last video, with the seconds left, or no
/// video to show. The button's own caption comes back as soon as a video is ready.
/// </summary>
public sealed class VideoReason : Component
{
    public const string NoVideoText = "فعلا ویدیو نداریم";

    /// <summary>The label that speaks; usually the button's caption.</summary>
    public Label Caption { get; set; } = null!;
    /// <summary>The video button it speaks for; the component's own button when not set.</summary>
    public Button? Button { get; set; }

    string? _saved;
    string? _shown;
    VideoWait _wait;
    int _seconds = -1;
    // "the next video in N seconds" for each N met, made once: the pause counts down in every frame
    readonly string?[] _restTexts = new string?[(int)AdVedioManager.PauseAfterVideo + 2];

    protected override void Awake() => Button ??= GetComponent<Button>();

    protected override void Update()
    {
        var manager = AdVedioManager.Find(Runtime);
        var button = Button;
        if (manager == null || button == null) return;
        VideoWait wait = VideoWait.None;
        int seconds = 0;
        // a button the manager let go (a hint already bought) or one that is usable says nothing
        if (!button.Interactable && manager.VedioButtonList.Contains(button)) wait = manager.WhyNoVideo(out seconds);
        if (wait == VideoWait.Showing) wait = VideoWait.None;
        if (wait == _wait && seconds == _seconds) return;
        _wait = wait;
        _seconds = seconds;
        if (wait == VideoWait.None) { Restore(); return; }
        if (_shown == null || Caption.Text != _shown) _saved = Caption.Text;
        _shown = wait == VideoWait.Resting ? RestText(seconds) : NoVideo;
        Caption.Text = _shown;
    }

    string? _noVideo;
    string NoVideo => _noVideo ??= Persian.Convert(NoVideoText);

    string RestText(int seconds)
    {
        if (seconds >= _restTexts.Length) return Persian.Convert(RestMessage(seconds));
        return _restTexts[seconds] ??= Persian.Convert(RestMessage(seconds));
    }

    /// <summary>"ویدیوی بعدی تا 45 ثانیه دیگر" for 45 seconds left.</summary>
    public static string RestMessage(int seconds) => "ویدیوی بعدی تا " + seconds + " ثانیه دیگر";

    // The caption comes back unless someone else wrote it since (a hint shows its text).
    void Restore()
    {
        if (_shown != null && Caption.Text == _shown && _saved != null) Caption.Text = _saved;
        _shown = null;
        _saved = null;
    }
}
