using System.Text.Json;
using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>
/// Values fixed for a build (cipher salts and keys, service identifiers), shipped as content/build-settings.json
/// and read once per process. Some of them protect stored data: never log them, and never change the cipher
/// values once players have stored balances, or those balances can no longer be read.
/// </summary>
public static class BuildSettings
{
    public const string ResourceName = "build-settings";

    /// <summary>8 bytes, 16 hex digits: the key-derivation salt of <see cref="EncrypManager"/>.</summary>
    public const string EncrypManagerSaltKey = "EncrypManagerSalt";

    /// <summary>8 ASCII characters: the DES key of <see cref="SecureSave"/>.</summary>
    public const string SecureSaveKeyKey = "SecureSaveKey";

    /// <summary>8 bytes, 16 hex digits: the DES IV of <see cref="SecureSave"/>.</summary>
    public const string SecureSaveIVKey = "SecureSaveIV";

    /// <summary>The build's version number, shared by the main menu, the server client, the window title and release names.</summary>
    public const string GameVersionKey = "GameVersion";

    /// <summary>This build's version number; 0 when the setting is missing or not a whole number.</summary>
    public static int GameVersion =>
        int.TryParse(GetString(GameVersionKey), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;

    static readonly AsyncLocal<Dictionary<string, string>?> Given = new();

    /// <summary>The setting's text, or null when the file does not have it.</summary>
    public static string? GetString(string name)
    {
        return Values().TryGetValue(name, out string? value) ? value : null;
    }

    /// <summary>The setting's text; throws when the file does not have it.</summary>
    public static string Require(string name) =>
        GetString(name) ?? throw new BuildSettingsException($"Build setting \"{name}\" is missing from {ResourceName}.json.");

    /// <summary>A setting written as hex digits, of exactly <paramref name="length"/> bytes.</summary>
    public static byte[] RequireBytes(string name, int length)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromHexString(Require(name));
        }
        catch (FormatException)
        {
            throw new BuildSettingsException($"Build setting \"{name}\" must be written as hex digits.");
        }
        if (bytes.Length != length)
            throw new BuildSettingsException($"Build setting \"{name}\" must be {length} bytes ({length * 2} hex digits).");
        return bytes;
    }

    /// <summary>On this flow, reads the settings from <paramref name="json"/> instead of the shipped file.</summary>
    internal static void Use(string json) => Given.Value = Parse(json);

    /// <summary>On this flow, goes back to the content folder's file.</summary>
    internal static void Reset() => Given.Value = null;

    static Dictionary<string, string> Values()
    {
        if (Given.Value is { } given) return given;
        // Read once per content folder; a failed read is not remembered, so the host may point elsewhere and try again.
        return Resources.Current.Derived(ResourceName, folder => Parse(folder.LoadText(ResourceName) ?? throw new BuildSettingsException(
            $"The build settings {ResourceName}.json are missing from the content folder \"{folder.Root}\"; the game cannot read or store the coin balance without them.")));
    }

    static Dictionary<string, string> Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new BuildSettingsException($"The build settings {ResourceName}.json must hold one JSON object.");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind == JsonValueKind.String
                    ? property.Value.GetString()!
                    : property.Value.GetRawText();
            }
            return values;
        }
        catch (JsonException e)
        {
            // Only the position: the parser's own message may quote part of a secret.
            throw new BuildSettingsException(
                $"The build settings {ResourceName}.json are not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}).");
        }
    }
}

/// <summary>The build settings are missing, malformed or lack a value; the game cannot use what depends on them.</summary>
public sealed class BuildSettingsException(string message) : InvalidOperationException(message);
