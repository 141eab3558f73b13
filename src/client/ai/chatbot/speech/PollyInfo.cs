using System.Security.Cryptography;
using System.Text;

namespace Tivra.Client.AI.Internal;

/// <summary>The file names of synthesised lines: the SHA-1 of the text.</summary>
public static class PollyInfo
{
    /// <summary>40 lowercase hexadecimal digits of the SHA-1 of the text's UTF-8 bytes.</summary>
    public static string ComputeSha1(string text) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
