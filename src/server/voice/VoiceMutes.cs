using Newtonsoft.Json;
using Tivra.Protocol.Game;

namespace Tivra.Server.Voice;

/// <summary>
/// Who in one room is muted for all: the voice of a muted member reaches nobody in the room's channel or its chat
/// zones. A member is muted one by one (by a host of the room, or by themselves), or everybody but the spared at
/// once. What a host muted only a host unmutes. Each change makes a new state with the next version, so processes
/// that hear of changes out of order keep the newest.
/// </summary>
internal sealed record VoiceMutes
{
    public static readonly VoiceMutes None = new();

    /// <summary>The longest player id a mute names; no account's id is longer.</summary>
    public const int MaxAccount = 128;

    [JsonProperty("v")] public long Version { get; init; }

    /// <summary>Whether everybody but <see cref="Spared"/> is muted.</summary>
    [JsonProperty("all")] public bool All { get; init; }

    [JsonProperty("spared")] public IReadOnlyList<string> Spared { get; init; } = [];

    /// <summary>The members muted one by one, each with whether a host muted them (else they muted
    /// themselves).</summary>
    [JsonProperty("muted")]
    public IReadOnlyDictionary<string, bool> Muted { get; init; } =
        new Dictionary<string, bool>(StringComparer.Ordinal);

    public bool IsEmpty => !All && Muted.Count == 0;

    /// <summary>Whether the member's voice is kept from the others in the room.</summary>
    public bool Silences(string account) => All ? !Spared.Contains(account) : Muted.ContainsKey(account);

    /// <summary>
    /// The state after one of the four commands, or the refusal's code and text with nothing changed. A host's
    /// change may undo anyone's; a member's own undoes only their own mute, never a host's.
    /// </summary>
    public (VoiceMutes? Next, int Code, string Message) Apply(string command, string? target, bool byHost,
        int limit)
    {
        if (target is { Length: > MaxAccount })
            return (null, CommandCodes.BadRequest, "TargetUserXrId is no player id.");
        var muted = new Dictionary<string, bool>(Muted, StringComparer.Ordinal);
        var spared = new List<string>(Spared);
        var all = All;
        switch (command)
        {
            case "MuteSpecificUser":
                muted[target!] = byHost || muted.GetValueOrDefault(target!);
                spared.Remove(target!);
                break;
            case "UnmuteSpecificUser":
                if (!byHost && (muted.GetValueOrDefault(target!) || (all && !spared.Contains(target!))))
                    return (null, CommandCodes.Forbidden, "A host muted this member; only a host unmutes them.");
                muted.Remove(target!);
                if (all && !spared.Contains(target!))
                    spared.Add(target!);
                break;
            case "MuteAllUsers":
                all = true;
                muted.Clear();
                spared = string.IsNullOrEmpty(target) ? [] : [target];
                break;
            default:
                all = false;
                muted.Clear();
                spared.Clear();
                break;
        }
        if (muted.Count + spared.Count > limit)
            return (null, CommandCodes.BadRequest, "The room holds as many mutes as it keeps.");
        return (new VoiceMutes { Version = Version + 1, All = all, Spared = spared, Muted = muted },
            CommandCodes.Success, "");
    }

    public string Write() => JsonConvert.SerializeObject(this);

    public static VoiceMutes Read(string? json) =>
        string.IsNullOrEmpty(json) ? None : JsonConvert.DeserializeObject<VoiceMutes>(json) ?? None;
}
