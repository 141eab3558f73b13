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
    public static async Task<bool> OpensAsync(Throttles throttles, SpaceRow row, string caller, string? given)
    {
        if (row.Password == null)
            return true;
        // The guess is counted as wrong before it is compared, so that guesses at once cannot all pass the limit.
        var (wait, slots) = await Throttle.TakeAllAsync((throttles.SpacePasswordPerUser, caller, null),
            (throttles.SpacePasswordPerSpace, row.Id, null));
        if (wait is { } refused)
            throw Throttle.Refusal(TooManyMessage, refused);
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(row.Password),
                Encoding.UTF8.GetBytes(given ?? "")))
            return false;
        foreach (var slot in slots)
            await slot.ReleaseAsync();
        return true;
    }
}
