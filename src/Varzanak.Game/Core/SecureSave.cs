using System.Security.Cryptography;
using System.Text;

namespace Varzanak.Game.Core
{
    /// <summary>A simple string cipher (DES-CBC, PKCS#7, Base64) with the build's key and IV. No stored key uses it. Answers "0" on any failure.</summary>
    public static class SecureSave
    {
        public const string Failure = "0";

        public static string EncryptString(string inputString) => DesText.Encrypt(inputString) ?? Failure;

        public static string DecryptString(string inputString) => DesText.Decrypt(inputString) ?? Failure;
    }

    /// <summary>The DES cipher shared by both copies of SecureSave; null on any failure.</summary>
    internal static class DesText
    {
        const int BlockSize = 8;

        public static string? Encrypt(string? input)
        {
            try
            {
                ArgumentNullException.ThrowIfNull(input);
                using var des = CreateCipher(out byte[] iv);
                return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(input), iv, PaddingMode.PKCS7));
            }
            catch (Exception)
            {
                return null;
            }
        }

        public static string? Decrypt(string? input)
        {
            try
            {
                ArgumentNullException.ThrowIfNull(input);
                using var des = CreateCipher(out byte[] iv);
                return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(input), iv, PaddingMode.PKCS7));
            }
            catch (Exception)
            {
                return null;
            }
        }

        static DES CreateCipher(out byte[] iv)
        {
            string keyText = BuildSettings.Require(BuildSettings.SecureSaveKeyKey);
            if (keyText.Length != BlockSize || !Ascii.IsValid(keyText))
                throw new BuildSettingsException($"Build setting \"{BuildSettings.SecureSaveKeyKey}\" must be {BlockSize} ASCII characters.");
            iv = BuildSettings.RequireBytes(BuildSettings.SecureSaveIVKey, BlockSize);
            var des = DES.Create();
            des.Key = Encoding.UTF8.GetBytes(keyText);
            return des;
        }
    }
}

namespace Varzanak.Game.Core.Assets.Script
{
    /// <summary>The second copy of the DES string cipher: the same cipher, but it answers "NOT" on any failure.</summary>
    public static class SecureSave
    {
        public const string Failure = "NOT";

        public static string EncryptString(string inputString) => DesText.Encrypt(inputString) ?? Failure;

        public static string DecryptString(string inputString) => DesText.Decrypt(inputString) ?? Failure;
    }
}
