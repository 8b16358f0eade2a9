using System.Numerics;

namespace Varzanak.Engine.Tests;

/// <summary>Writes every lifecycle call into a shared journal as "Name.Call".</summary>
sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public int Value { get; set; }
    public int ValueSeenInAwake { get; private set; } = -1;
    public int Updates { get; private set; }

    void Note(string call) => Journal.Add($"{Name}.{call}");

    protected override void Awake() { ValueSeenInAwake = Value; Note("Awake"); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Updates++; Note("Update"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component that does nothing; routines and lookups need an owner.</summary>
sealed class Holder : Component { }

static class Hosts
{
    /// <summary>A host with scene "T" built by <paramref name="build"/> and loaded.</summary>
    public static HeadlessHost With(Action<Scene> build, string name = "T")
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(name, build);
        host.Load(name);
        return host;
    }

    public static SceneObject Box(this Scene scene, string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = center;
        obj.Size = size;
        return obj;
    }

    public static Button AddButton(this SceneObject obj, Action onClick)
    {
        var b = obj.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }
}
