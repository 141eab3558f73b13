using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Orvane.SDK.Account;

/// <summary>
/// The account SDK's hashes and its AES text encryption with a fresh 53-character key text per message.
/// </summary>
public static class EncryptUtil
{
    private const string TAG = "[Kavenant][EncryptUtil]";
    private const string Letters = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const int KeyTextLength = 53;

    public static string StringToMD5(string text) => ByteArrayToString(MD5.HashData(Encoding.ASCII.GetBytes(text)));

    public static string ComputeHashSha256(byte[] bytes) => ByteArrayToString(SHA256.HashData(bytes));

    public static string ByteArrayToString(byte[] bytes) => Convert.ToHexStringLower(bytes);

    public static byte[] StringToByteArray(string hex) => Convert.FromHexString(hex);

    public static string GetShaEncrypt(string text) => ComputeHashSha256(Encoding.UTF8.GetBytes(StringToMD5(text)));

    public static string GetSaltedShaEncrypt(string text) =>
        GetShaEncrypt(text + GetShaEncrypt(RandomNumberGenerator.GetInt32(0, int.MaxValue)
            .ToString(CultureInfo.InvariantCulture)));

    public static string GenerateRandomText(int length) => RandomNumberGenerator.GetString(Letters, length);

    public static string EncryptText(string text, out string decryptKey)
    {
        var a = GenerateRandomText(2);
        var b = GenerateRandomText(1);
        var c = GenerateRandomText(2);
        var iv = GenerateRandomText(16);
        var key = GenerateRandomText(32);
        decryptKey = a + iv + b + key + c;
        return AesEncrypt(iv, key, text);
    }

    public static string DecryptText(string encryptText, string decryptKey)
    {
        if (decryptKey is not { Length: KeyTextLength })
        {
            AccountLog.Warning(TAG + " Decrypt fail: Decrypt key is not valid.");
            return encryptText;
        }
        return AesDecrypt(decryptKey.Substring(2, 16), decryptKey.Substring(19, 32), encryptText);
    }

    public static string AesEncrypt(string iv, string key, string sourceString)
    {
        if (string.IsNullOrEmpty(sourceString))
        {
            AccountLog.Debug(TAG + " source string is empty.");
            return sourceString;
        }
        try
        {
            using var aes = Aes.Create();
            aes.Key = Encoding.UTF8.GetBytes(key);
            return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(sourceString),
                Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
        }
        catch (Exception error)
        {
            AccountLog.Error(TAG + " AesEncrypt() failed: " + error.Message);
            return "";
        }
    }

    public static string AesDecrypt(string iv, string key, string sourceString)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = Encoding.UTF8.GetBytes(key);
            var plain = aes.DecryptCbc(Convert.FromBase64String(sourceString), Encoding.UTF8.GetBytes(iv),
                PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception error)
        {
            AccountLog.Error(TAG + " " + error.Message);
            return "";
        }
    }
}
