using Tivra.Engine;

namespace Tivra.Platform.Accounts;

/// <summary>The English texts of every term the account form shows; a table that already has a term keeps it.</summary>
public static class AccountFormTerms
{
    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>
    {
        ["Account/SignInTitle"] = "Sign in",
        ["Account/SignInIntro"] = "Welcome back. Sign in to meet your friends.",
        ["Account/CreateTitle"] = "Create account",
        ["Account/CreateIntro"] = "Pick the name others will see. You can change it later.",
        ["Account/Email"] = "E-mail",
        ["Account/EmailPlaceholder"] = "you@example.com",
        ["Account/Password"] = "Password",
        ["Account/PasswordPlaceholder"] = "Your password",
        ["Account/NewPasswordPlaceholder"] = "At least 8 characters",
        ["Account/ConfirmPassword"] = "Confirm password",
        ["Account/ConfirmPasswordPlaceholder"] = "The same password again",
        ["Account/Nickname"] = "Name",
        ["Account/NicknamePlaceholder"] = "How others see you",
        ["Account/SignIn"] = "Sign in",
        ["Account/SigningIn"] = "Signing in…",
        ["Account/Create"] = "Create account",
        ["Account/Creating"] = "Creating your account…",
        ["Account/NoAccount"] = "New here? Create account",
        ["Account/BackToSignIn"] = "I have an account: sign in",
        ["Account/Guest"] = "Continue as guest",
        ["Account/Error_EmailEmpty"] = "Enter your e-mail address.",
        ["Account/Error_EmailShape"] = "This does not look like an e-mail address.",
        ["Account/Error_PasswordEmpty"] = "Enter your password.",
        ["Account/Error_PasswordShort"] = "Use at least 8 characters.",
        ["Account/Error_PasswordLong"] = "Use at most 128 characters.",
        ["Account/Error_PasswordsDiffer"] = "The passwords do not match.",
        ["Account/Error_NicknameEmpty"] = "Enter a name.",
        ["Account/Error_NicknameLong"] = "Use at most 64 characters.",
        ["Account/Error_NicknameCharacters"] = "Leave out slashes and double dots.",
        ["Account/Error_WrongPassword"] = "The e-mail or the password is wrong.",
        ["Account/Error_NoConnection"] = "No connection to the server. Check your network and try again.",
        ["Account/Error_TooManyTries"] = "Too many tries. Wait a few minutes and try again.",
        ["Account/Error_Unavailable"] = "The server can't answer right now. Try again in a moment.",
        ["Account/Error_EmailTaken"] = "An account with this e-mail already exists.",
        ["Account/Error_Refused"] = "The server did not accept this: {[message]}",
        ["Account/Error_Failed"] = "That did not work (code {[code]}). Try again.",
    };

    /// <summary>Adds the texts once; later calls only fill terms that went missing.</summary>
    [BeforeFirstScene]
    private static void InstallAtStart() => Install();

    public static void Install() =>
        Terms.Add(Terms.FallbackLanguage, English.Where(pair => !Terms.Has(pair.Key)));
}
