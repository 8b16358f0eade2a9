using System.Security.Cryptography;
using System.Text;

namespace Varzanak.Game.Core;

/// <summary>
/// The cipher of the stored coin balance: AES-256-CBC with PKCS#7 padding, key and IV derived from the password with
/// PBKDF2-HMAC-SHA1 (1000 iterations, the build's 8-byte salt). The IV depends on the password only, so the same text
/// under the same password always gives the same stored form. Nothing is caught here: a wrong password, a damaged
/// ciphertext or text that is not Base64 raises an error for the caller to handle.
/// </summary>
public static class EncrypManager
{
    const int Iterations = 1000;
    const int KeySize = 32;
    const int IvSize = 16;
    const int SaltSize = 8;

    // Deciphered bytes that are not valid UTF-8 come from a wrong password whose padding happened to look right;
    // they must fail like any other wrong password, not turn into text.
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encrypt(byte[] bytesToBeEncrypted, byte[] passwordBytes)
    {
        ArgumentNullException.ThrowIfNull(bytesToBeEncrypted);
        using var aes = CreateCipher(passwordBytes, out byte[] iv);
        return aes.EncryptCbc(bytesToBeEncrypted, iv, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes)
    {
        ArgumentNullException.ThrowIfNull(bytesToBeDecrypted);
        using var aes = CreateCipher(passwordBytes, out byte[] iv);
        return aes.DecryptCbc(bytesToBeDecrypted, iv, PaddingMode.PKCS7);
    }

    /// <summary>The Base64 stored form of <paramref name="input"/> under <paramref name="password"/>.</summary>
    public static string EncryptText(string input, string password)
    {
        ArgumentNullException.ThrowIfNull(input);
        byte[] cipher = Encrypt(Encoding.UTF8.GetBytes(input), PasswordBytes(password));
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The text whose stored form is <paramref name="input"/>; throws for a wrong password or a damaged stored form.</summary>
    public static string DecryptText(string input, string password)
    {
        ArgumentNullException.ThrowIfNull(input);
        byte[] plain = Decrypt(Convert.FromBase64String(input), PasswordBytes(password));
        return StrictUtf8.GetString(plain);
    }

    static byte[] PasswordBytes(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        return SHA256.HashData(Encoding.UTF8.GetBytes(password));
    }

    static Aes CreateCipher(byte[] passwordBytes, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(passwordBytes);
        byte[] salt = BuildSettings.RequireBytes(BuildSettings.EncrypManagerSaltKey, SaltSize);
        // One 48-byte derivation: the first 32 bytes are the key, the next 16 the IV.
        byte[] material = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, salt, Iterations, HashAlgorithmName.SHA1, KeySize + IvSize);
        var aes = Aes.Create();
        aes.Key = material[..KeySize];
        iv = material[KeySize..];
        return aes;
    }
}
