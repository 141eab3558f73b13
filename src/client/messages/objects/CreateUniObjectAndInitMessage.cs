using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Messages;

/// <summary>A networked object was created and initialised.</summary>
public sealed class CreateUniObjectAndInitMessage
{
    public CreateUniObjectAndInitMessage(string? uID, UniObject? uniObject)
    {
        UID = uID;
        UniObject = uniObject;
    }

    public string? UID { get; }
    public UniObject? UniObject { get; }
}
