using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Text;

namespace Varzanak.Game.Widgets;

/// <summary>
/// A short side-to-side shake of an object around where it rests: a wrong answer, a locked level.
/// Added once per object and replayed; it runs on real time so a paused game still answers a tap.
/// </summary>
public sealed class Shake : Component
{
    public const float DefaultDuration = 0.4f;
    Vector2 _rest;
    float _left = -1, _duration, _amplitude;

    public bool IsShaking => _left >= 0;

    /// <summary>Shakes <paramref name="obj"/> by <paramref name="amplitude"/> pixels for <paramref name="duration"/> seconds.</summary>
    public static Shake Play(SceneObject obj, float amplitude = 22, float duration = DefaultDuration)
    {
        var shake = obj.GetComponent<Shake>() ?? obj.AddComponent<Shake>();
        if (!shake.IsShaking) shake._rest = obj.LocalPosition;
        shake._amplitude = amplitude;
        shake._duration = duration;
        shake._left = duration;
        return shake;
    }

    protected override void Update()
    {
        if (_left < 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0)
        {
            _left = -1;
            Object.LocalPosition = _rest;
            return;
        }
        float done = 1 - _left / _duration;
        // four swings that die away
        float x = MathF.Sin(done * MathF.PI * 8) * _amplitude * (1 - done);
        Object.LocalPosition = _rest + new Vector2(x, 0);
    }

    protected override void OnDisable()
    {
        if (_left < 0) return;
        _left = -1;
        Object.LocalPosition = _rest;
    }
}

/// <summary>A quick grow-and-settle of an object that has just been filled or shown (a letter in a slot).</summary>
public sealed class PopIn : Component
{
    const float Duration = 0.22f;
    float _t = -1;

    public static void Play(SceneObject obj)
    {
        var pop = obj.GetComponent<PopIn>() ?? obj.AddComponent<PopIn>();
        pop._t = 0;
        obj.Scale = new Vector2(0.7f);
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Time.UnscaledDeltaTime;
        if (_t >= Duration)
        {
            _t = -1;
            Object.Scale = Vector2.One;
            return;
        }
        float u = _t / Duration;
        // 0.7 -> 1.12 -> 1
        float s = u < 0.6f ? 0.7f + 0.42f * (u / 0.6f) : 1.12f - 0.12f * ((u - 0.6f) / 0.4f);
        Object.Scale = new Vector2(s);
    }

    protected override void OnDisable()
    {
        if (_t < 0) return;
        _t = -1;
        Object.Scale = Vector2.One;
    }
}

/// <summary>
/// A one-line message that rises a little and fades (a locked level, what a key's badge means).
/// One per screen, reused: a second message replaces the first.
/// </summary>
public sealed class FloatingMessage : Component
{
    public const string ObjectName = "FloatingMessage";
    public const float Seconds = 2.2f;
    Label? _label;
    Vector2 _from;
    float _t = -1;

    public bool IsShowing => _t >= 0;
    public string ShownText { get; private set; } = "";

    /// <summary>The message object of a screen, made hidden; it draws over what is beneath it in its parent.</summary>
    public static FloatingMessage Create(Scene scene, SceneObject parent, float width = 900)
    {
        var obj = UiKit.Node(scene, parent, ObjectName, Vector2.Zero, new Vector2(width, 120));
        // Solid, with a shadow: a see-through back let the map button under it show through and look on top.
        UiKit.Picture(UiKit.Node(scene, obj, "Shadow", new Vector2(0, 10), new Vector2(width + 24, 144)), Sprites.Shadow(60), Palette.Shadow);
        UiKit.Picture(UiKit.Node(scene, obj, "Back", Vector2.Zero, new Vector2(width, 120)), Sprites.Round(48), Palette.Ink);
        var message = obj.AddComponent<FloatingMessage>();
        message._label = UiKit.Text(scene, obj, "Text", "", new Vector2(0, -4), new Vector2(width - 60, 100), 44, Palette.Cream, bold: true);
        obj.SetActive(false);
        return message;
    }

    /// <summary>Shows <paramref name="text"/> (logical order; converted here) centred at <paramref name="at"/> in its parent.</summary>
    public void Show(string text, Vector2 at)
    {
        ShownText = text;
        if (_label != null) _label.Text = Persian.Convert(text);
        _from = at;
        _t = 0;
        Object.LocalPosition = at;
        Object.Alpha = 0;
        Object.SetAsLastSibling();
        Object.SetActive(true);
    }

    /// <summary>Takes the message away at once (a panel is about to cover what it speaks of).</summary>
    public void Hide()
    {
        _t = -1;
        Object.SetActive(false);
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Time.UnscaledDeltaTime;
        if (_t >= Seconds)
        {
            _t = -1;
            Object.SetActive(false);
            return;
        }
        float fadeIn = MathF.Min(1, _t / 0.15f), fadeOut = MathF.Min(1, (Seconds - _t) / 0.4f);
        Object.Alpha = MathF.Min(fadeIn, fadeOut);
        Object.LocalPosition = _from - new Vector2(0, 40 * (_t / Seconds));
    }
}

/// <summary>
/// A solved level's flourish: coins spring from a point, then fly to the coin counter, and a ring of
/// sparks opens around the point. Effect only; the reward is paid by the level's own rules.
/// </summary>
public sealed class WinBurst : Component
{
    public const string ObjectName = "WinBurst";
    const int Coins = 10, Sparks = 12;
    const float Spring = 0.35f, Fly = 0.55f, Stagger = 0.04f;
    readonly SceneObject[] _coins = new SceneObject[Coins];
    readonly Vector2[] _springTo = new Vector2[Coins];
    readonly SceneObject[] _sparks = new SceneObject[Sparks];
    Vector2 _from, _to;
    float _t = -1;
    bool _withCoins;

    public bool IsPlaying => _t >= 0;

    /// <summary>The burst of a screen, hidden until played; it sits over everything before it in <paramref name="parent"/>.</summary>
    public static WinBurst Create(Scene scene, SceneObject parent)
    {
        var obj = UiKit.Node(scene, parent, ObjectName, Vector2.Zero, parent.Size);
        var burst = obj.AddComponent<WinBurst>();
        for (int i = 0; i < Sparks; i++)
        {
            var spark = UiKit.Node(scene, obj, "Spark" + i, Vector2.Zero, new Vector2(34, 34));
            UiKit.Picture(spark, Sprites.Star, i % 2 == 0 ? Palette.Gold : Palette.Cream);
            burst._sparks[i] = spark;
        }
        for (int i = 0; i < Coins; i++)
        {
            burst._coins[i] = CoinBadge.Coin(scene, obj, Vector2.Zero, 64);
            float angle = i * MathF.Tau / Coins + 0.3f;
            burst._springTo[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (120 + 40 * (i % 3));
        }
        obj.SetActive(false);
        return burst;
    }

    /// <summary>
    /// Plays from <paramref name="from"/> to <paramref name="to"/>, both in the parent's coordinates; without
    /// <paramref name="coins"/> (a level that pays nothing) only the sparks open.
    /// </summary>
    public void Play(Vector2 from, Vector2 to, bool coins = true)
    {
        _withCoins = coins;
        _from = from;
        _to = to;
        _t = 0;
        Object.SetAsLastSibling();
        Object.SetActive(true);
        Place(0);
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Time.UnscaledDeltaTime;
        if (_t >= Spring + Fly + Stagger * Coins)
        {
            _t = -1;
            Object.SetActive(false);
            return;
        }
        Place(_t);
    }

    void Place(float t)
    {
        float ring = MathF.Min(1, t / 0.6f);
        for (int i = 0; i < Sparks; i++)
        {
            float angle = i * MathF.Tau / Sparks;
            _sparks[i].LocalPosition = _from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (60 + 260 * ring);
            _sparks[i].Alpha = 1 - ring;
        }
        for (int i = 0; i < Coins; i++)
        {
            var coin = _coins[i];
            if (!_withCoins) { coin.Alpha = 0; continue; }
            float local = t - i * Stagger;
            Vector2 spring = _from + _springTo[i];
            if (local < Spring)
            {
                float u = MathF.Max(0, local) / Spring;
                coin.LocalPosition = Vector2.Lerp(_from, spring, 1 - (1 - u) * (1 - u));
                coin.Alpha = 1;
            }
            else
            {
                float u = MathF.Min(1, (local - Spring) / Fly);
                coin.LocalPosition = Vector2.Lerp(spring, _to, u * u);
                coin.Alpha = u < 1 ? 1 : 0;
            }
        }
    }
}

/// <summary>
/// Turns a horizontal drag into a swipe: on release, a drag mostly sideways and longer than
/// <see cref="MinDistance"/> calls <see cref="Swiped"/> with -1 (towards the left) or +1 (towards the right).
/// Put it on an object that catches the pointer (or its parent).
/// </summary>
public sealed class Swipe : Component, IDragHandler
{
    public float MinDistance { get; set; } = 120;
    public Action<int>? Swiped { get; set; }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        var moved = e.Position - e.PressPosition;
        if (MathF.Abs(moved.X) < MinDistance || MathF.Abs(moved.X) < 1.5f * MathF.Abs(moved.Y)) return;
        Swiped?.Invoke(moved.X < 0 ? -1 : 1);
    }
}
