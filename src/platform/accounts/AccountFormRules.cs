namespace Tivra.Platform.Accounts;

/// <summary>
/// Checks of the form's fields before anything is sent, matching what the account service accepts; each answers
/// the term of the complaint shown beside the field, or null when the value is fine.
/// </summary>
public static class AccountFormRules
{
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;
    public const int MaxEmailLength = 254;
    public const int MaxNicknameLength = 64;

    public static string? CheckEmail(string email)
    {
        email = email.Trim();
        if (email.Length == 0)
            return "Account/Error_EmailEmpty";
        var at = email.IndexOf('@');
        var dot = email.LastIndexOf('.');
        var shaped = email.Length <= MaxEmailLength && at > 0 && at == email.LastIndexOf('@') &&
            dot > at + 1 && dot < email.Length - 1 && !email.Contains("..") &&
            !email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '/' or '\\');
        return shaped ? null : "Account/Error_EmailShape";
    }

    /// <summary>Signing in only needs something typed: the server judges the password itself.</summary>
    public static string? CheckSignInPassword(string password) =>
        password.Length == 0 ? "Account/Error_PasswordEmpty" : null;

    public static string? CheckNewPassword(string password) => password.Length switch
    {
        0 => "Account/Error_PasswordEmpty",
        < MinPasswordLength => "Account/Error_PasswordShort",
        > MaxPasswordLength => "Account/Error_PasswordLong",
        _ => null,
    };

    public static string? CheckConfirmation(string password, string confirmation) =>
        password == confirmation ? null : "Account/Error_PasswordsDiffer";

    public static string? CheckNickname(string nickname)
    {
        nickname = nickname.Trim();
        if (nickname.Length == 0)
            return "Account/Error_NicknameEmpty";
        if (nickname.Length > MaxNicknameLength)
            return "Account/Error_NicknameLong";
        return nickname.Contains("..") || nickname.Any(c => char.IsControl(c) || c is '/' or '\\')
            ? "Account/Error_NicknameCharacters"
            : null;
    }
}
