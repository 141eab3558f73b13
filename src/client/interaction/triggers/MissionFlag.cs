using Tivra.Client.Services.Flags;

namespace Tivra.Client.Interaction;

/// <summary>The flag a trigger check read, handed to the actions bound to its success or failure.</summary>
public sealed class MissionFlag(FlagValue<int>? flagValue)
{
    public FlagValue<int>? FlagValue { get; } = flagValue;

    /// <summary>The flag's number; 0 without a flag.</summary>
    public int Value => FlagValue?.Value ?? 0;

    /// <summary>When the flag last changed; the minimum date without a flag.</summary>
    public DateTime LastUpdatedTime => FlagValue?.LastModifiedTime ?? DateTime.MinValue;
}
