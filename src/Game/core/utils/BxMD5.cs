/*
 * Turns text or bytes into 32-digit MD5 strings, text being hashed as UTF-8. MD5Encode also mixes
 * in the reversed text and a suffix, which is loaded from the content on first use and then kept
 * in a static field.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Game.GlobalComponent;

/// <summary>MD5 digests as lower-case hexadecimal.</summary>
public static class BxMD5
{
    const string SuffixResource = "Config/BxMD5Suffix";
    static string? suffix;

    /// <summary>The ten-character suffix of <see cref="MD5Encode"/>, a setting read from the content.</summary>
    public static string Suffix
    {
        get
        {
            if (suffix != null) return suffix;
            var text = Resources.LoadText(SuffixResource)?.text.Trim();
            if (string.IsNullOrEmpty(text))
            {
                Debug.LogWarning("BxMD5: suffix setting missing; using an empty suffix");
                text = "";
            }
            return suffix = text;
        }
        // Setting null drops the kept value, so the next read loads the resource again.
        set => suffix = value;
    }

    public static string MD5Sum(string strToEncrypt) => MD5Sum(Encoding.UTF8.GetBytes(strToEncrypt));

    public static string MD5Sum(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes)).PadLeft(32, '0');

    public static string Reverse(string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>
    /// For "ab" the hashed text is "abba" followed by the suffix, so changing the suffix changes
    /// each digest.
    /// </summary>
    public static string? MD5Encode(string? str) => str == null ? null : MD5Sum(str + Reverse(str) + Suffix);
}
