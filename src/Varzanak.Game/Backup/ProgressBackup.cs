using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Backup;

/// <summary>
/// A player's whole progress in one file: every stored key and the balance, versioned and sealed with an HMAC keyed
/// by a build setting, so a damaged, cut, edited or foreign file is refused before anything is changed.
/// The balance travels as a number and is enciphered again for the installation that restores it, because the
/// stored form is tied to the installation's identifier.
/// </summary>
/// <remarks>
/// Layout: a header line, one line of JSON, and a last line with the seal over everything before it:
/// <code>
/// VARZANAK-PROGRESS 1
/// {"game":16,"made":"2027-01-02T13:00:00Z","balance":250,"keys":[["Khan1_Level",0,"12"], …]}
/// HMAC-SHA256 3f9a…
/// </code>
/// </remarks>
public static class ProgressBackup
{
    public const int Version = 1;
    const string Header = "VARZANAK-PROGRESS";
    const string SealWord = "HMAC-SHA256";
    /// <summary>Far above any real progress; a larger file is not ours.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;
    /// <summary>32 bytes, 64 hex digits: the key of the backup's seal.</summary>
    public const string KeySetting = "ProgressBackupKey";

    /// <summary>What a backup holds once its seal has been checked.</summary>
    public sealed record Contents(int GameVersion, DateTime Made, int Balance, IReadOnlyList<KeyValuePair<string, StoredValue>> Keys);

    /// <summary>
    /// Keys tied to one installation: the enciphered balance (stored under the identifier), the identifier's copy and
    /// the old balance forms. The balance goes into the backup as a number instead.
    /// </summary>
    public static bool IsInstallationKey(string key) =>
        key.Length == 0 || key == StoredKeys.DeviceIdCopy || key == StoredKeys.UnreadableBalance ||
        key == StoredKeys.LegacyCoin || (key.Length == 32 && key.All(Uri.IsHexDigit));

    /// <summary>The backup file of <paramref name="settings"/>; throws <see cref="BackupException"/> when the balance cannot be read.</summary>
    public static byte[] Export(StoredSettings settings, string deviceId, DateTime madeUtc)
    {
        int balance = ReadBalance(settings, deviceId);
        var body = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(body))
        {
            json.WriteStartObject();
            json.WriteNumber("game", BuildSettings.GameVersion);
            json.WriteString("made", madeUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("balance", balance);
            json.WriteStartArray("keys");
            foreach (var (key, value) in settings.Snapshot())
            {
                if (key == deviceId || IsInstallationKey(key)) continue;
                json.WriteStartArray();
                json.WriteStringValue(key);
                json.WriteNumberValue((int)value.Kind);
                json.WriteStringValue(value.Kind switch
                {
                    StoredKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
                    StoredKind.Float => value.Float.ToString("R", CultureInfo.InvariantCulture),
                    _ => value.Text ?? "",
                });
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        var file = new MemoryStream();
        Write(file, $"{Header} {Version}\n");
        file.Write(body.WrittenSpan);
        Write(file, "\n");
        byte[] signed = file.ToArray();
        Write(file, $"{SealWord} {Convert.ToHexStringLower(Seal(signed))}\n");
        return file.ToArray();
    }

    /// <summary>Checks and reads a backup; throws <see cref="BackupException"/> with a reason a player can read.</summary>
    public static Contents Read(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new BackupException("the file is empty");
        if (file.Length > MaxFileBytes) throw new BackupException("the file is far larger than any backup of this game");
        int headerEnd = file.IndexOf((byte)'\n');
        string header = headerEnd < 0 ? "" : Encoding.ASCII.GetString(file[..headerEnd]);
        if (!header.StartsWith(Header + " ", StringComparison.Ordinal))
            throw new BackupException("it is not a progress backup of this game");
        if (header != $"{Header} {Version}")
            throw new BackupException($"it was made by another version of the game ({header[(Header.Length + 1)..]}; this one reads {Version})");

        // The seal is the last line; a cut file has lost it or part of what it covers.
        ReadOnlySpan<byte> trimmed = file[^1] == (byte)'\n' ? file[..^1] : file;
        int sealStart = trimmed.LastIndexOf((byte)'\n') + 1;
        string sealLine = sealStart <= headerEnd ? "" : Encoding.ASCII.GetString(trimmed[sealStart..]);
        if (!sealLine.StartsWith(SealWord + " ", StringComparison.Ordinal))
            throw new BackupException("the file is incomplete (its seal is missing)");
        byte[] given;
        try
        {
            given = Convert.FromHexString(sealLine[(SealWord.Length + 1)..]);
        }
        catch (FormatException)
        {
            throw new BackupException("the file is damaged (its seal is unreadable)");
        }
        if (!CryptographicOperations.FixedTimeEquals(given, Seal(file[..sealStart])))
            throw new BackupException("the file was changed, damaged or made by another build of the game (its seal does not match)");

        try
        {
            using var doc = JsonDocument.Parse(file.Slice(headerEnd + 1, sealStart - headerEnd - 1).ToArray());
            var root = doc.RootElement;
            int balance = root.GetProperty("balance").GetInt32();
            if (balance < 0) throw new BackupException("the file holds a negative balance");
            var made = DateTime.ParseExact(root.GetProperty("made").GetString() ?? "", "yyyy-MM-dd'T'HH:mm:ss'Z'",
                CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            var keys = new List<KeyValuePair<string, StoredValue>>();
            foreach (var row in root.GetProperty("keys").EnumerateArray())
            {
                if (row.GetArrayLength() != 3) throw new BackupException("the file holds a malformed key");
                string key = row[0].GetString() ?? throw new BackupException("the file holds a key without a name");
                string text = row[2].GetString() ?? "";
                var value = (StoredKind)row[1].GetInt32() switch
                {
                    StoredKind.Int => new StoredValue(StoredKind.Int, int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), 0, null),
                    StoredKind.Float => new StoredValue(StoredKind.Float, 0, float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    StoredKind.String => new StoredValue(StoredKind.String, 0, 0, text),
                    _ => throw new BackupException($"the key \"{key}\" has an unknown kind"),
                };
                if (!IsInstallationKey(key)) keys.Add(new(key, value));
            }
            return new Contents(root.GetProperty("game").GetInt32(), made, balance, keys);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            // Only a build with the same key could have sealed this, so this is a fault of ours, not the player's.
            throw new BackupException("the file's contents cannot be read (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Keeps the current data aside, then replaces everything in <paramref name="settings"/> with <paramref name="backup"/>
    /// in one durable commit: a kill leaves either the old progress or the restored one, whole. The balance is
    /// enciphered for <paramref name="deviceId"/>. Answers where the earlier data was kept (null for a store without a file).
    /// </summary>
    public static string? Restore(StoredSettings settings, Contents backup, string deviceId)
    {
        if (deviceId.Length == 0) throw new BackupException("this installation has no identifier to keep the balance under");
        string? aside;
        try
        {
            aside = settings.KeepCopyAside("before-restore");
        }
        catch (StorageException e)
        {
            throw new BackupException("the current progress could not be kept aside first (" + e.Message + ")");
        }
        using (settings.BeginTransaction(durable: true))
        {
            settings.DeleteAll();
            foreach (var (key, value) in backup.Keys) settings.SetValue(key, value);
            settings.SetString(StoredKeys.DeviceIdCopy, deviceId);
            settings.SetString(deviceId, EncrypManager.EncryptText(backup.Balance.ToString(CultureInfo.InvariantCulture), deviceId));
        }
        if (settings.SaveProblem is { } problem)
            throw new BackupException("the restored progress could not be saved (" + problem.Reason + "); it is kept in memory and saved as soon as the disk allows");
        return aside;
    }

    /// <summary>A dated file name for a backup made now, e.g. "varzanak-progress-2027-01-02-1405.varzanak".</summary>
    public static string SuggestedFileName(DateTime now) => $"varzanak-progress-{now:yyyy-MM-dd-HHmm}.varzanak";

    static int ReadBalance(StoredSettings settings, string deviceId)
    {
        // The wallet moves a balance left under the previous identifier only when it first reads it; a backup made
        // before then must still carry it.
        string copy = settings.GetString(StoredKeys.DeviceIdCopy, "");
        string id = !settings.HasKey(deviceId) && copy.Length > 0 && copy != deviceId && settings.HasKey(copy) ? copy : deviceId;
        if (!settings.HasKey(id)) return scoreManager.DefaultBalance;
        try
        {
            return scoreManager.Decipher(settings.GetString(id, ""), id);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            throw new BackupException("the coin balance on this installation cannot be read, so it cannot be backed up (" + e.Message + ")");
        }
    }

    static byte[] Seal(ReadOnlySpan<byte> data) => HMACSHA256.HashData(BuildSettings.RequireBytes(KeySetting, 32), data);

    static void Write(Stream stream, string ascii) => stream.Write(Encoding.ASCII.GetBytes(ascii));
}

/// <summary>A backup could not be made or was refused; <see cref="Exception.Message"/> says why, in plain words.</summary>
public sealed class BackupException(string message) : Exception(message);
