using System.Text.RegularExpressions;

namespace Varzanak.Server.Api;

/// <summary>The forms every field from outside must have before it is stored or looked up.</summary>
public static partial class Validation
{
    public const int MaxOwnerLength = 64;
    public const int MaxKeyNameLength = 64;
    public const int MaxValueLength = 32;
    public const int MaxCodeLength = 32;

    /// <summary>The only record type the game sends.</summary>
    public const string IntType = "INT";

    // Device identifiers: Android ids are hex, the desktop's are 32 hex digits; dashes for GUID forms.
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex OwnerForm();

    [GeneratedRegex(@"^[A-Za-z0-9_]{1,64}\z")]
    private static partial Regex KeyNameForm();

    // Decimal text: the counters are integers, the play times may carry a fraction.
    [GeneratedRegex(@"^-?[0-9]{1,19}(\.[0-9]{1,9})?\z")]
    private static partial Regex DecimalForm();

    public static bool IsOwner(string? s) => s != null && OwnerForm().IsMatch(s);
    public static bool IsKeyName(string? s) => s != null && KeyNameForm().IsMatch(s);
    public static bool IsDecimal(string? s) => s != null && s.Length <= MaxValueLength && DecimalForm().IsMatch(s);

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
