using System.Buffers;

namespace Varzanak.Server.Api;

/// <summary>The forms every field from outside must have before it is stored or looked up.</summary>
public static class Validation
{
    public const int MaxOwnerLength = 64;
    public const int MaxKeyNameLength = 64;
    public const int MaxValueLength = 32;
    public const int MaxCodeLength = 32;

    /// <summary>The only record type the game sends.</summary>
    public const string IntType = "INT";

    // Checked by hand rather than by regular expressions: every report passes here, and these are simple forms.
    // Device identifiers: Android ids are hex, the desktop's are 32 hex digits; dashes for GUID forms.
    static readonly SearchValues<char> OwnerChars = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-");
    static readonly SearchValues<char> KeyNameChars = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_");

    public static bool IsOwner(string? s) => s is { Length: > 0 and <= MaxOwnerLength } && !s.AsSpan().ContainsAnyExcept(OwnerChars);
    public static bool IsKeyName(string? s) => s is { Length: > 0 and <= MaxKeyNameLength } && !s.AsSpan().ContainsAnyExcept(KeyNameChars);

    /// <summary>Decimal text: the counters are integers, the play times may carry a fraction (-?d{1,19}(.d{1,9})?).</summary>
    public static bool IsDecimal(string? s)
    {
        if (s is not { Length: > 0 and <= MaxValueLength }) return false;
        var rest = s.AsSpan();
        if (rest[0] == '-') rest = rest[1..];
        int point = rest.IndexOf('.');
        var whole = point < 0 ? rest : rest[..point];
        if (whole.Length is 0 or > 19 || whole.ContainsAnyExceptInRange('0', '9')) return false;
        if (point < 0) return true;
        var fraction = rest[(point + 1)..];
        return fraction.Length is > 0 and <= 9 && !fraction.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>Whether a report may be stored as it is; <see cref="Check"/> says what is wrong with one that may not.</summary>
    public static bool IsValid(UserInfo info) =>
        IsOwner(info.UserInfoOwnerId) && IsKeyName(info.UserInfoKeyName) && IsDecimal(info.UserInfoKeyValue) && info.UserInfoKeyType == IntType;

    /// <summary>
    /// A gift code as stored: letters (Latin or Persian) and digits, 1 to 32 of them, compared without regard
    /// to Latin case. Null when <paramref name="code"/> is not of that form.
    /// </summary>
    public static string? NormalizeCode(string? code)
    {
        if (code == null) return null;
        string trimmed = code.Trim().Normalize(System.Text.NormalizationForm.FormC);
        if (trimmed.Length == 0 || trimmed.Length > MaxCodeLength) return null;
        var sb = new System.Text.StringBuilder(trimmed.Length);
        foreach (char c in trimmed)
        {
            if (!(char.IsLetterOrDigit(c) || c == '-' || c == '_') || char.IsSurrogate(c)) return null;
            // Persian and Arabic digits, and the Arabic forms of yeh and kaf, as a Persian keyboard may type them.
            if (char.IsDigit(c)) sb.Append((char)('0' + (int)char.GetNumericValue(c)));
            else if (c == '\u064A') sb.Append('\u06CC');
            else if (c == '\u0643') sb.Append('\u06A9');
            else sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>The problems of a report, by member name; empty when it may be stored.</summary>
    public static Dictionary<string, string> Check(UserInfo info)
    {
        var errors = new Dictionary<string, string>();
        if (!IsOwner(info.UserInfoOwnerId))
            errors[nameof(UserInfo.UserInfoOwnerId)] = "1 to 64 letters, digits, '-' or '_'";
        if (!IsKeyName(info.UserInfoKeyName))
            errors[nameof(UserInfo.UserInfoKeyName)] = "1 to 64 letters, digits or '_'";
        if (!IsDecimal(info.UserInfoKeyValue))
            errors[nameof(UserInfo.UserInfoKeyValue)] = "decimal text";
        if (info.UserInfoKeyType != IntType)
            errors[nameof(UserInfo.UserInfoKeyType)] = "must be \"INT\"";
        return errors;
    }
}
