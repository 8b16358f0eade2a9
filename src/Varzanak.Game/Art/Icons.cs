using Varzanak.Engine;

namespace Varzanak.Game.Art;

/// <summary>The small pictures of buttons and badges, from content/Icons.</summary>
public static class Icons
{
    public static Sprite? Get(string name)
    {
        var sprite = Resources.LoadSprite("Icons/" + name);
        if (sprite == null) Log.Warning($"Icon {name} is missing from content/Icons.");
        return sprite;
    }
}
