using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

/// <summary>Scrolls a level map, when it opens, to the button of the last level passed.</summary>
public sealed class FindCurentLevel : Component
{
    /// <summary>The visible part of the map.</summary>
    public SceneObject? maskTransform { get; set; }
    public ScrollView? mScrollRect { get; set; }
    public KhanType _khanType { get; set; }
    public int CurentLevel { get; set; }
    public SceneObject? mContent { get; set; }
    public SceneObject? mScrollTransform { get; set; }
    /// <summary>The map's pool of buttons, asked for a level whose button is not placed yet.</summary>
    public LevelMapWindow? Window { get; set; }

    protected override void Start()
    {
        if (mScrollRect == null) return;
        mScrollTransform = mScrollRect.Object;
        mContent = mScrollRect.Content;
        var khan = KhanRegistry.Of(Runtime).Find(_khanType);
        if (khan != null) CurentLevel = Runtime.Settings.GetInt(khan.CurentLevelKey, 1);
        // Button k holds level k - 1, so this is the level just passed; a value with no button leaves the map where it is.
        var target = Scene.Find(levelButtonHandler.NamePrefix + CurentLevel) ?? Window?.Reveal(CurentLevel)?.Object;
        if (target != null) CenterOnItem(target);
    }

    /// <summary>Scrolls so that <paramref name="target"/> sits in the middle of the visible part, as far as the content allows.</summary>
    public void CenterOnItem(SceneObject target)
    {
        if (mScrollRect == null) return;
        var view = mScrollRect.Object;
        float room = mScrollRect.MaxOffset;
        if (room <= 0) return;
        var itemPoint = GetWorldPointInWidget(view, GetWidgetWorldPoint(target));
        var maskPoint = GetWorldPointInWidget(view, GetWidgetWorldPoint(maskTransform ?? view));
        var offset = maskPoint - itemPoint;
        // The view's y grows downwards and 0 is the top of the content, so moving the content by +offset lowers the position.
        float along = mScrollRect.Vertical ? offset.Y : offset.X;
        float position = mScrollRect.NormalizedPosition - along / room;
        mScrollRect.NormalizedPosition = Math.Clamp(position, 0f, 1f);
    }

    /// <summary>The canvas position of the centre of <paramref name="target"/>.</summary>
    public Vector2 GetWidgetWorldPoint(SceneObject target) => target.WorldPosition;

    /// <summary>A canvas point in <paramref name="target"/>'s own coordinates (its centre is the origin).</summary>
    public Vector2 GetWorldPointInWidget(SceneObject target, Vector2 worldPoint)
    {
        var d = worldPoint - target.WorldPosition;
        float rot = target.WorldRotation;
        if (rot != 0f)
        {
            float rad = -rot * MathF.PI / 180f;
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        var scale = target.WorldScale;
        return new Vector2(scale.X == 0 ? 0 : d.X / scale.X, scale.Y == 0 ? 0 : d.Y / scale.Y);
    }
}
