/*
 * Converts a SignInfo to the text map that crosses the native boundary and back. KavenantAndroid
 * calls ToMap and copies the entries into a native hash map; KavenantLibrary calls FromMap on the
 * entries it receives. Both directions share the key constants, so a new field needs a key and a
 * line in each method, or it is lost on the way.
 */
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>The map form of a <see cref="SignInfo"/> that the native account library takes.</summary>
public static class SignInfoMap
{
    public const string KEY_REGISTER_TYPE = "REGISTER_TYPE";
    public const string KEY_USERNAME = "USERNAME";
    public const string KEY_EMAIL = "EMAIL";
    public const string KEY_PHONE_NUMBER = "PHONE_NUMBER";
    public const string KEY_SMS_CODE = "SMS_CODE";
    public const string KEY_PASSWORD = "PASSWORD";
    public const string KEY_NICKNAME = "NICKNAME";

    /// <summary>The seven entries of a native sign-up; absent fields are empty texts.</summary>
    public static Dictionary<string, string> ToMap(SignInfo info) => new()
    {
        [KEY_EMAIL] = info.email ?? "",
        [KEY_USERNAME] = info.username ?? "",
        [KEY_PHONE_NUMBER] = info.phone ?? "",
        [KEY_PASSWORD] = info.password ?? "",
        [KEY_SMS_CODE] = info.smsCode ?? "",
        [KEY_NICKNAME] = info.nickname ?? "",
        [KEY_REGISTER_TYPE] = info.type ?? "",
    };

    public static SignInfo FromMap(IReadOnlyDictionary<string, string> map)
    {
        // Undoes the null replacement of ToMap: a null nickname crosses as zero-length text and is
        // null again here. Text of spaces has a length and is kept.
        string? Get(string key) => map.TryGetValue(key, out var value) && value.Length > 0 ? value : null;
        return new SignInfo
        {
            type = Get(KEY_REGISTER_TYPE),
            email = Get(KEY_EMAIL),
            phone = Get(KEY_PHONE_NUMBER),
            username = Get(KEY_USERNAME),
            password = Get(KEY_PASSWORD),
            smsCode = Get(KEY_SMS_CODE),
            nickname = Get(KEY_NICKNAME),
        };
    }
}
