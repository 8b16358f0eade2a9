using System.Collections.Concurrent;
using System.Reflection;

namespace Varzanak.Engine;

/// <summary>
/// Checks that a freshly built scene has every wire its builder must set: each public settable property a component
/// declares as not nullable (the references written "= null!" until the builder sets them). A missing wire stops
/// the scene at once, naming the object and the property, instead of a null reference somewhere later.
/// </summary>
public static class Wiring
{
    static readonly ConcurrentDictionary<Type, PropertyInfo[]> RequiredOf = new();

    /// <summary>The first missing wire in <paramref name="scene"/>, as "Object/Path: Component.Property", or null.</summary>
    public static string? FindMissing(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            string? missing = FindMissing(root);
            if (missing != null) return missing;
        }
        return null;
    }

    public static void Check(Scene scene)
    {
        string? missing = FindMissing(scene);
        if (missing != null)
            throw new InvalidOperationException($"Scene {scene.Name} is missing a wire: {missing} was not set by the scene's builder.");
    }

    static string? FindMissing(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            foreach (var p in Required(c.GetType()))
                if (p.GetValue(c) == null) return $"{PathOf(obj)}: {c.GetType().Name}.{p.Name}";
        }
        foreach (var child in obj.Children)
        {
            string? missing = FindMissing(child);
            if (missing != null) return missing;
        }
        return null;
    }

    static PropertyInfo[] Required(Type type) => RequiredOf.GetOrAdd(type, t =>
    {
        var nullability = new NullabilityInfoContext();
        var list = new List<PropertyInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var p in k.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (p.PropertyType.IsValueType || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                if (p.GetIndexParameters().Length > 0) continue;
                if (nullability.Create(p).WriteState == NullabilityState.NotNull) list.Add(p);
            }
        }
        return list.ToArray();
    });

    static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
