using System.Security.Cryptography;
using System.Text;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>
/// The one check of a space's password, for the password command and every booking: wrong answers count per person
/// and per space, and past either limit every answer is refused until the window frees, a right one too, so the
/// few thousand four-digit passwords cannot be walked through.
/// </summary>
internal static class SpacePasswords
{
    public const string TooManyMessage = "Too many wrong passwords for this space.";

    /// <summary>Whether the password opens the space; throws 429 while the person or the space must wait.</summary>
    public static bool Opens(Throttles throttles, SpaceRow row, string caller, string? given)
    {
        if (row.Password == null)
            return true;
        var wait = Longest(throttles.SpacePasswordPerUser.Wait(caller),
            throttles.SpacePasswordPerSpace.Wait(row.Id));
        if (wait is { } waiting)
            throw Throttle.Refusal(TooManyMessage, waiting);
        if (CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(row.Password),
                Encoding.UTF8.GetBytes(given ?? "")))
            return true;
        throttles.SpacePasswordPerUser.Count(caller);
        throttles.SpacePasswordPerSpace.Count(row.Id);
        return false;
    }

    private static TimeSpan? Longest(TimeSpan? a, TimeSpan? b) => a is null ? b : b is null ? a : a > b ? a : b;
}
