using Orvane.SDK.Voice;
using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>
/// A host's mute as this program knows it. The mute itself is the room's, held by the server: a person muted by a
/// host asks the room before the microphone comes back on, and is told plainly while the mute holds. A host keeps
/// whom they muted, so their profile sheet offers to lift it.
/// </summary>
public sealed class HostMute
{
    /// <summary>Said to a person whose microphone stays off because a host muted them.</summary>
    public const string StillMutedTerm = "Interactive/StillMutedByHost";

    private const string Category = nameof(HostMute);
    private const int Lifted = 200;
    private const int HostsOnly = 403;

    private readonly Func<string, string, Task<int?>> m_AskRoom;
    private readonly HashSet<(string Room, string Person)> m_MutedByMe = [];
    // The room a host muted this person in, as far as this program heard.
    private string? m_MutedIn;

    /// <param name="askRoom">Asks the room to lift the mute of a person: its answer's code, none without one.</param>
    public HostMute(Func<string, string, Task<int?>>? askRoom = null)
    {
        m_AskRoom = askRoom ?? ((room, person) => ActiveChannelControl.UnmuteAnswer(room, null, person));
    }

    /// <summary>Whether this program heard that a host muted its person in the room.</summary>
    public bool IsMutedIn(string? room) => room != null && m_MutedIn == room;

    /// <summary>A host's mute reached this person in the room.</summary>
    public void MutedByHost(string? room) => m_MutedIn = room;

    /// <summary>
    /// Whether the person may speak again in the room: the room's answer when it gives one (a host's mute holds until a
    /// host lifts it, even over a restart of this program), else what this program heard.
    /// </summary>
    public async Task<bool> MayUnmuteAsync(string? room, string? self)
    {
        if (string.IsNullOrEmpty(room) || string.IsNullOrEmpty(self))
            return true;
        int? answer;
        try
        {
            answer = await m_AskRoom(room, self);
        }
        catch (Exception error)
        {
            Log.Warning($"The room could not be asked about the mute: {error.Message}", Category);
            answer = null;
        }
        switch (answer)
        {
            case HostsOnly:
                m_MutedIn = room;
                return false;
            case Lifted:
                m_MutedIn = null;
                return true;
            default:
                return !IsMutedIn(room);
        }
    }

    /// <summary>This host muted the person in the room.</summary>
    public void Muted(string room, string person) => m_MutedByMe.Add((room, person));

    /// <summary>Whether this host muted the person in the room and has not lifted it.</summary>
    public bool HasMuted(string? room, string? person) =>
        room != null && person != null && m_MutedByMe.Contains((room, person));

    /// <summary>Lifts this host's mute of the person in the room; false when the room did not take it.</summary>
    public async Task<bool> LiftAsync(string room, string person)
    {
        int? answer;
        try
        {
            answer = await m_AskRoom(room, person);
        }
        catch (Exception error)
        {
            Log.Warning($"The mute of {person} could not be lifted: {error.Message}", Category);
            return false;
        }
        if (answer != Lifted)
            return false;
        m_MutedByMe.Remove((room, person));
        return true;
    }
}
