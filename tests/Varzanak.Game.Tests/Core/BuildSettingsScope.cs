using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

/// <summary>
/// Points the build settings at a test text or at the shipped content folder for one test, and puts back the
/// content folder and forgets the settings afterwards.
/// </summary>
public sealed class BuildSettingsScope : IDisposable
{
    public const string TestSettings = """
        {
          "EncrypManagerSalt": "0001020304050607",
          "SecureSaveKey": "testkey8",
          "SecureSaveIV": "0102030405060708"
        }
        """;

    IDisposable? _content;

    public static BuildSettingsScope WithText(string json)
    {
        var scope = new BuildSettingsScope();
        BuildSettings.Use(json);
        return scope;
    }

    public static BuildSettingsScope WithContentRoot(string root)
    {
        var scope = new BuildSettingsScope { _content = ContentFolder.Use(root) };
        BuildSettings.Reset();
        return scope;
    }

    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    public static string ShippedContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildSettings.ResourceName + ".json")))
                return candidate;
        }
        throw new InvalidOperationException("content/" + BuildSettings.ResourceName + ".json not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        _content?.Dispose();
        BuildSettings.Reset();
    }
}
