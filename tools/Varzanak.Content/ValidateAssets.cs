/*
 * Checks the shipped content other than the levels: build settings, fonts, pictures and sounds,
 * plus whatever the content manifest check reports. CheckAssets drives the run and the other
 * checkers add one line per fault to the shared problems list instead of stopping, so one run
 * shows many faults at once. Pictures and sounds are decoded to the end, because damage late in a
 * file does not show when it is opened. A font passes through FontStructureProblem and
 * TableChecksum before Skia is given its bytes, and that order must stay.
 */
using System.Buffers.Binary;
using System.Text.Json;
using NVorbis;
using SkiaSharp;
using Varzanak.Game.Core;

namespace Varzanak.Content;

public static partial class Validator
{
    /// <summary>The build settings the game reads, each with the form its reader accepts.</summary>
    static readonly (string Key, string Form, Func<string, bool> Valid)[] BuildSettingForms =
    {
        (BuildSettings.EncrypManagerSaltKey, "16 hex digits", v => v.Length == 16 && v.All(Uri.IsHexDigit)),
        (BuildSettings.SecureSaveKeyKey, "8 ASCII characters", v => v.Length == 8 && v.All(char.IsAscii)),
        (BuildSettings.SecureSaveIVKey, "16 hex digits", v => v.Length == 16 && v.All(Uri.IsHexDigit)),
        ("TApselKey", "70 lower-case letters", v => v.Length == 70 && v.All(char.IsAsciiLetterLower)),
        ("Tapsell_ZONE_ID", "24 lower-case hex digits", v => v.Length == 24 && v.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')),
        (BuildSettings.GameVersionKey, "a whole number", v => v.Length > 0 && v.All(char.IsAsciiDigit) && int.TryParse(v, out _)),
        (Varzanak.Game.Backup.ProgressBackup.KeySetting, "64 hex digits", v => v.Length == 64 && v.All(Uri.IsHexDigit)),
        ("ServerBaseAddress", "an http or https address", v => Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)),
    };

    /// <summary>
    /// Paths relative to the content folder. CheckFont reports a listed font that is missing, so
    /// adding a path here makes that font required.
    /// </summary>
    static readonly string[] Fonts = { "Fonts/Vazirmatn-Regular.ttf", "Fonts/Vazirmatn-Bold.ttf" };

    /// <summary>Letters and digits every label may show: both fonts must have a glyph for each.</summary>
    const string NeededCharacters = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهیآئءأ۰۱۲۳۴۵۶۷۸۹0123456789";

    /// <summary>
    /// Runs the asset checks and writes one summary line. The counters go up before a file is
    /// checked, so a file that fails is still counted in the summary.
    /// </summary>
    static void CheckAssets(string contentDir, TextWriter report, List<string> problems)
    {
        // The list may already hold problems from other checks; the difference from this count is
        // what the summary reports for the assets.
        int before = problems.Count;
        foreach (string p in ContentManifest.Check(contentDir, _ => true)) problems.Add("Manifest: " + p);
        CheckBuildSettings(contentDir, problems);
        foreach (string font in Fonts) CheckFont(contentDir, font, problems);
        int pictures = 0, sounds = 0;
        foreach (string file in ContentManifest.ContentFiles(contentDir))
        {
            // Lower-cased so that "A.PNG" is checked like "a.png". Files with other extensions are
            // not decoded here.
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is ".png" or ".jpg" or ".jpeg") { pictures++; CheckPicture(contentDir, file, problems); }
            else if (ext is ".ogg") { sounds++; CheckSound(contentDir, file, problems); }
        }
        report.WriteLine($"Assets: {pictures} pictures and {sounds} sounds decoded, {Fonts.Length} fonts, build settings and manifest checked" +
                         (problems.Count > before ? $"; {problems.Count - before} problem(s)" : ""));
    }

    /// <summary>
    /// Compares build-settings.json with the forms in BuildSettingForms. A missing file, broken
    /// JSON or a root that is no object ends the check at once; after that, faults are collected
    /// key by key.
    /// </summary>
    internal static void CheckBuildSettings(string contentDir, List<string> problems)
    {
        string path = Path.Combine(contentDir, "build-settings.json");
        if (!File.Exists(path)) { problems.Add("Build settings: build-settings.json is missing"); return; }
        // Declared outside the try so that only parsing is guarded; the using below disposes it
        // once parsing has succeeded.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Only the position: the values are secrets of the build.
            problems.Add($"Build settings: build-settings.json is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
            return;
        }
        using (doc)
        {
            // TryGetProperty throws on anything but an object, so an array or a bare value has to
            // be turned away first.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problems.Add("Build settings: build-settings.json must hold one JSON object"); return; }
            foreach (var (key, form, valid) in BuildSettingForms)
            {
                if (!doc.RootElement.TryGetProperty(key, out var value)) { problems.Add($"Build settings: \"{key}\" is missing"); continue; }
                // A value may be written with or without quotes: 12 and "12" both give the text
                // 12. Other kinds are tested by their raw JSON, so 1e3 or null fails a
                // whole-number test.
                string text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
                // The message names the key and the expected form but leaves the value out, since
                // these values are secrets.
                if (!valid(text)) problems.Add($"Build settings: \"{key}\" must be {form}");
            }
        }
    }

    /// <summary>
    /// Decodes one picture completely into memory and reports the first thing that stops it.
    /// </summary>
    internal static void CheckPicture(string contentDir, string file, List<string> problems)
    {
        try
        {
            using var codec = SKCodec.Create(Path.Combine(contentDir, file));
            if (codec == null) { problems.Add($"Picture {file}: not a picture the game can decode"); return; }
            // Asks for 8-bit RGBA with premultiplied alpha whatever the file stores, so the
            // conversion is tried together with the decoding.
            var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Premul);
            // Has to come before the bitmap is made, as there would be no pixel memory to decode
            // into.
            if (info.Width == 0 || info.Height == 0) { problems.Add($"Picture {file}: cannot be decoded (no pixels)"); return; }
            using var bitmap = new SKBitmap(info);
            // A file cut short still decodes in part; only a complete decode counts.
            var result = codec.GetPixels(info, bitmap.GetPixels());
            if (result != SKCodecResult.Success) problems.Add($"Picture {file}: cannot be decoded ({result})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Reached for file access and argument errors; another kind of exception passes
            // through to the caller.
            problems.Add($"Picture {file}: cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Decodes one Ogg Vorbis file from start to end. Reading on until no samples come back is what
    /// brings out damage in later packets.
    /// </summary>
    internal static void CheckSound(string contentDir, string file, List<string> problems)
    {
        try
        {
            using var reader = new VorbisReader(Path.Combine(contentDir, file));
            // Room for 4096 samples per channel, 8192 floats for stereo. The length stays a
            // multiple of the channel count, and Math.Max keeps the buffer from being empty.
            var buffer = new float[4096 * Math.Max(1, reader.Channels)];
            long total = 0;
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) total += read;
            // A file can open without error and still yield nothing to play.
            if (total == 0) problems.Add($"Sound {file}: holds no samples");
        }
        catch (Exception e)
        {
            // NVorbis reports damage with whatever exception its parser hits.
            problems.Add($"Sound {file}: cannot be decoded ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>
    /// The font's table directory and table checksums first (the game's rasteriser trusts them blindly and a
    /// damaged font takes the process down), then a real load that must find a glyph for every needed letter.
    /// </summary>
    internal static void CheckFont(string contentDir, string file, List<string> problems)
    {
        string path = Path.Combine(contentDir, file);
        if (!File.Exists(path)) { problems.Add($"Font {file}: missing"); return; }
        // Read once, so the structure check and the Skia load see the same bytes.
        byte[] data = File.ReadAllBytes(path);
        if (FontStructureProblem(data) is string broken) { problems.Add($"Font {file}: {broken}"); return; }
        using var typeface = SKTypeface.FromData(SKData.CreateCopy(data));
        if (typeface == null) { problems.Add($"Font {file}: does not load"); return; }
        using var font = new SKFont(typeface);
        // The next line pairs glyphs with characters by index. That works while each needed
        // character is a single UTF-16 unit; one outside the basic plane would shift the pairs.
        // Glyph 0 means the font has no such character.
        var glyphs = font.GetGlyphs(NeededCharacters);
        string missing = new(NeededCharacters.Where((c, i) => glyphs[i] == 0).ToArray());
        if (missing.Length > 0) problems.Add($"Font {file}: has no glyph for \"{missing}\"");
    }

    /// <summary>
    /// Returns the first structural fault as the end of a sentence, or null when none is found. The
    /// steps depend on each other: the header is read after the length test, table records after
    /// the directory is known to fit, and table bytes after their range is checked.
    /// </summary>
    internal static string? FontStructureProblem(byte[] data)
    {
        if (data.Length < 12) return "too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // A font collection starts with a different tag and is refused here as well.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        // The header takes 12 bytes and each table record 16, so 10 tables need at least 172
        // bytes.
        if (tables == 0 || 12 + 16L * tables > data.Length) return "its table directory does not fit the file";
        var seen = new HashSet<string>();
        for (int t = 0; t < tables; t++)
        {
            var record = data.AsSpan(12 + 16 * t, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Added as long because two uints can wrap: 0xFFFFFFF0 + 0x20 would become 0x10 and
            // seem to fit.
            if ((long)offset + length > data.Length) return $"table \"{tag}\" lies outside the file";
            // The head table's checksum is computed with its whole-file adjustment field taken as zero.
            if (TableChecksum(data, offset, length, tag == "head") != checksum) return $"table \"{tag}\" is damaged (checksum)";
            seen.Add(tag);
        }
        foreach (string required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!seen.Contains(required)) return $"the table \"{required}\" is missing";
        // Outlines come in one of two tables, so either is enough. Tags are four characters, hence
        // the space that ends "CFF ".
        if (!seen.Contains("glyf") && !seen.Contains("CFF ")) return "it has no glyph outlines";
        return null;
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words, the way the font format defines its checksum.
    /// The caller has already made sure that the range lies inside the data.
    /// </summary>
    static uint TableChecksum(byte[] data, uint offset, uint length, bool isHead)
    {
        uint sum = 0;
        for (long i = 0; i < length; i += 4)
        {
            uint word = 0;
            for (int b = 0; b < 4; b++)
            {
                long at = offset + i + b;
                // Bytes past the table's length count as zero even if the file has data there.
                // With length 5 the second word is byte 4 followed by three zeros.
                byte value = i + b < length && at < data.Length ? data[at] : (byte)0;
                // The adjustment field is bytes 8 to 11 of the head table, which is exactly the
                // word that starts at i = 8.
                if (isHead && i == 8) value = 0;
                word = (word << 8) | value;
            }
            // The sum relies on uint arithmetic wrapping around, since the checksum is defined
            // modulo 2^32.
            sum += word;
        }
        return sum;
    }
}
