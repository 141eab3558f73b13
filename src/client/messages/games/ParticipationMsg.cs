/*
 * Holds the activity and its progress as strings, so a sender can use the enums or pass names they
 * lack. The enum constructor converts both members and chains to the string one, which stores what
 * it gets, null included.
 */
namespace Tivra.Client.Messages;

/// <summary>How far a ritual or mini-game has come, for analytics.</summary>
public sealed class ParticipationMsg
{
    public enum ParticipationType
    {
        Unknown = 0,
        DrawSign = 1,
        Moonblock = 2,
        MoonblockTournament = 3,
        IncenseStick = 4,
        LuckyBell = 5,
        HandsWorship = 6,
        SedanChair = 7,
        LightWorship = 8,
        TapGame = 9,
        ThrowingGame = 10,
    }

    public enum ParticipationResultType
    {
        Unknown = 0,
        Start = 1,
        Finish = 2,
        RoundStart = 3,
        RoundFinish = 4,
        End = 5,
    }

    /// <summary>
    /// DrawSign with Start is stored as "DrawSign" and "Start", so renaming a member changes the
    /// text receivers see.
    /// </summary>
    public ParticipationMsg(ParticipationType participation, ParticipationResultType result)
        : this(participation.ToString(), result.ToString())
    {
    }

    public ParticipationMsg(string? participationName, string? participationResult)
    {
        ParticipationName = participationName;
        ParticipationResult = participationResult;
    }

    public string? ParticipationName { get; set; }
    public string? ParticipationResult { get; set; }
}
