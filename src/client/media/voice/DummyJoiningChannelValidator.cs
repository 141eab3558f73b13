namespace Tivra.Client.Media;

/// <summary>The join policy in force before a room sets its own: never join.</summary>
public sealed class DummyJoiningChannelValidator : IChannelValidator
{
    public static readonly DummyJoiningChannelValidator Default = new();

    private DummyJoiningChannelValidator()
    {
    }

    public bool Validate() => false;
}
