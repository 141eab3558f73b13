using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>The account server's profile answer.</summary>
public sealed class AuthingUserPoco
{
    public string? user_id;
    public string? email;
    public bool email_verified;
    public string? nickname;
    public string? username;
    public Uri? picture;
    public DateTimeOffset? created_at;
    public DateTimeOffset? updated_at;
    public string? status;
    public Error? error;
}

/// <summary>An error inside a profile answer, with numeric codes.</summary>
public sealed class Error
{
    public long code;
    public long codes;
    public string? message;
}

/// <summary>The account server's user metadata; no exchange of this client fills it.</summary>
public sealed class UserMetadata
{
    public DateTimeOffset? birthdate;
    public string? country;
    public string? devices;
}

/// <summary>The answer of a device-code poll.</summary>
public sealed class KavenantStatusResponse
{
    [JsonProperty("status")] public int Status;
    [JsonProperty("ticket")] public string? Ticket;
    [JsonProperty("token")] public string? AuthingToken;
}

/// <summary>The account server's error answer.</summary>
public sealed class KavenantErrorBody
{
    [JsonProperty("status")] public string? Status;
    [JsonProperty("error")] public ErrorResp? Error;
}

/// <summary>The error inside <see cref="KavenantErrorBody"/>, with text codes.</summary>
public sealed class ErrorResp
{
    [JsonProperty("code")] public string? Code;
    [JsonProperty("codes")] public string? Codes;
    [JsonProperty("message")] public string? Message;
}

/// <summary>The answer to a guest creation.</summary>
public sealed class CreateGuestResponse
{
    public string? status;
    public CreateGuestMessage? message;
}

/// <summary>The generated account of a new guest.</summary>
public sealed class CreateGuestMessage
{
    public string? email;
    public string? password;
    public string? user_id;
    public string? nickname;
    public string? username;
}

/// <summary>A guest account kept by the client; its text form never shows the password.</summary>
public sealed class Guest
{
    public string? email;
    public string? password;
    public string? username;
    public string? nickname;
    public string? user_id;

    public override string ToString() =>
        "[Guest] email: " + email + ", username: " + username + ", nickname: " + nickname + ", user_id: " + user_id;
}
