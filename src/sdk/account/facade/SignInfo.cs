/*
 * Carries the typed-in account fields, all optional, and converts them to and from a flat text
 * map. ToMap writes null as zero-length text and FromMap turns that back into null, so a round
 * trip keeps absent fields absent. KavenantAndroid and KavenantLibrary convert through
 * SignInfoMap, which has its own copy of the keys, so a key changed here does not reach the native
 * call.
 */
namespace Orvane.SDK.Account;

/// <summary>The input of a sign-up or sign-in; as JSON its member names are the field names.</summary>
public sealed class SignInfo
{
    public const string KEY_REGISTER_TYPE = "REGISTER_TYPE";
    public const string KEY_USERNAME = "USERNAME";
    public const string KEY_EMAIL = "EMAIL";
    public const string KEY_PHONE_NUMBER = "PHONE_NUMBER";
    public const string KEY_SMS_CODE = "SMS_CODE";
    public const string KEY_PASSWORD = "PASSWORD";
    public const string KEY_NICKNAME = "NICKNAME";
    /// <summary>
    /// The TYPE_ texts are values for the type field, which travels under KEY_REGISTER_TYPE;
    /// KavenantFormService sets TYPE_EMAIL.
    /// </summary>
    public const string TYPE_SMS_CODE = "SEND_SMS_CODE";
    public const string TYPE_EMAIL = "BY_EMAIL";
    public const string TYPE_USERNAME = "BY_USERNAME";
    public const string TYPE_PHONE = "BY_PHONE";

    public string? type;
    public string? email;
    public string? phone;
    public string? username;
    public string? password;
    public string? smsCode;
    public string? nickname;

    /// <summary>The seven-entry map of a native sign-up; absent fields are empty texts.</summary>
    public Dictionary<string, string> ToMap() => new()
    {
        [KEY_EMAIL] = email ?? "",
        [KEY_USERNAME] = username ?? "",
        [KEY_PHONE_NUMBER] = phone ?? "",
        [KEY_PASSWORD] = password ?? "",
        [KEY_SMS_CODE] = smsCode ?? "",
        [KEY_NICKNAME] = nickname ?? "",
        [KEY_REGISTER_TYPE] = type ?? "",
    };

    public static SignInfo FromMap(IReadOnlyDictionary<string, string> map)
    {
        // A missing key and a zero-length value both give null, so a partial map is accepted.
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
