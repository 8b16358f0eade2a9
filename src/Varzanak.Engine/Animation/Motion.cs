using System.Numerics;

namespace Varzanak.Engine;

/// <summary>Small steps of movement shared by things that glide across the screen at a constant speed.</summary>
public static class Motion
{
    /// <summary><paramref name="from"/> moved <paramref name="maxStep"/> towards <paramref name="to"/>, or <paramref name="to"/> itself once it is that close.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var way = to - from;
        float distance = way.Length();
        return distance <= maxStep ? to : from + way / distance * maxStep;
    }
}
