namespace Tivra.Platform.Accounts;

/// <summary>Sorts the account library's failure codes by what the form can tell the person.</summary>
public static class AccountFormErrors
{
    public enum Kind
    {
        /// <summary>The person can fix it: the e-mail or password is wrong.</summary>
        WrongCredentials,
        /// <summary>The server did not answer; trying again later may work.</summary>
        NoConnection,
        EmailTaken,
        /// <summary>Too many failed tries: the person must wait before the next.</summary>
        TooManyTries,
        /// <summary>The server answered that it cannot serve now (its store is down, say): trying again soon
        /// works.</summary>
        Unavailable,
        /// <summary>The server refused the request with a reason of its own.</summary>
        Refused,
        /// <summary>Nothing in the form can change it; the form ends with the code.</summary>
        Fatal,
    }

    public static Kind Classify(int code) => code switch
    {
        // HTTP 401/403 from the token endpoint, and the library's own authentication failure.
        401 or 403 or 33 or 36 => Kind.WrongCredentials,
        // Network, time-out and an unreadable answer.
        2 or 770 or 771 or 257 or 258 => Kind.NoConnection,
        18 => Kind.EmailTaken,
        // HTTP 429 and the library's own "too many requests".
        429 or 259 => Kind.TooManyTries,
        // HTTP 502-504: the server, or what stands in front of it, is there but cannot answer for now.
        502 or 503 or 504 => Kind.Unavailable,
        // The service's own reason (a taken e-mail or user name, a refused field) is the clearest text there is.
        400 or 409 or 17 or 19 or 81 => Kind.Refused,
        _ => Kind.Fatal,
    };
}
