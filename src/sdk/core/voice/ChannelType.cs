namespace Orvane.SDK.Voice;

/// <summary>How a voice channel carries its members' voices; the values travel as bytes.</summary>
public enum ChannelType : byte
{
    NonPositional = 0,
    Positional = 1,
    Echo = 2,
}
