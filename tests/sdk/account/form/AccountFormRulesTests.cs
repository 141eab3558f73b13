/*
 * Pins down the form's pure rules with tables of inputs, without a window, loop or server: which
 * complaint an e-mail or new password earns, and which kind of failure an error code counts as. A
 * null complaint means the value is accepted.
 */
using Tivra.Platform.Accounts;

namespace Tivra.Sdk.Tests.Account.Form;

public sealed class AccountFormRulesTests
{
    /// <summary>
    /// Spaces around the address are tolerated but one inside it is not, and a domain with an empty
    /// part, as in "example..test" or "example.", fails on shape.
    /// </summary>
    [Theory]
    [InlineData("maya@example.test", null)]
    [InlineData("  maya@example.test ", null)]
    [InlineData("", "Account/Error_EmailEmpty")]
    [InlineData("maya", "Account/Error_EmailShape")]
    [InlineData("maya@example", "Account/Error_EmailShape")]
    [InlineData("@example.test", "Account/Error_EmailShape")]
    [InlineData("maya@@example.test", "Account/Error_EmailShape")]
    [InlineData("ma ya@example.test", "Account/Error_EmailShape")]
    [InlineData("maya@example..test", "Account/Error_EmailShape")]
    [InlineData("maya@example.", "Account/Error_EmailShape")]
    public void An_email_needs_one_at_sign_and_a_dotted_domain(string email, string? complaint) =>
        Assert.Equal(complaint, AccountFormRules.CheckEmail(email));

    /// <summary>
    /// Both ends are included: 8 and 128 pass, while 7 and 129 fail. Length 0 gets its own
    /// complaint instead of "short".
    /// </summary>
    [Theory]
    [InlineData(0, "Account/Error_PasswordEmpty")]
    [InlineData(7, "Account/Error_PasswordShort")]
    [InlineData(8, null)]
    [InlineData(128, null)]
    [InlineData(129, "Account/Error_PasswordLong")]
    public void A_new_password_has_the_length_the_server_accepts(int length, string? complaint) =>
        Assert.Equal(complaint, AccountFormRules.CheckNewPassword(new string('p', length)));

    /// <summary>
    /// Several codes share a kind, so 502, 503 and 504 all read as Unavailable, while 409 and 429
    /// each keep their own.
    /// </summary>
    [Theory]
    [InlineData(401, AccountFormErrors.Kind.WrongCredentials)]
    [InlineData(403, AccountFormErrors.Kind.WrongCredentials)]
    [InlineData(2, AccountFormErrors.Kind.NoConnection)]
    [InlineData(770, AccountFormErrors.Kind.NoConnection)]
    [InlineData(409, AccountFormErrors.Kind.Refused)]
    [InlineData(429, AccountFormErrors.Kind.TooManyTries)]
    [InlineData(502, AccountFormErrors.Kind.Unavailable)]
    [InlineData(503, AccountFormErrors.Kind.Unavailable)]
    [InlineData(504, AccountFormErrors.Kind.Unavailable)]
    [InlineData(545, AccountFormErrors.Kind.Fatal)]
    public void Failures_the_person_can_mend_keep_the_form_open(int code, AccountFormErrors.Kind kind) =>
        Assert.Equal(kind, AccountFormErrors.Classify(code));
}
