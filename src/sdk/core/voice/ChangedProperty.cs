namespace Orvane.SDK.Voice;

/// <summary>The participant value a client's value-updated report is about.</summary>
public enum ChangedProperty
{
    None = 0,
    Speaking = 1,
    Typing = 2,
    MutedForMe = 3,
    MutedForAll = 4,
    VolumeAdjustForMe = 5,
}
