namespace Tivra.Client.Media;

/// <summary>Decides whether a channel should be joined at all.</summary>
public interface IChannelValidator
{
    bool Validate();
}
