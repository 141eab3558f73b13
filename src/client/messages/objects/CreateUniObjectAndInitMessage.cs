/*
 * Pairs the object with its id; both are stored as given, null included, without comparing the id
 * to the object.
 */
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Messages;

/// <summary>A networked object was created and initialised.</summary>
public sealed class CreateUniObjectAndInitMessage
{
    public CreateUniObjectAndInitMessage(string? uid, UniObject? uniObject)
    {
        UID = uid;
        UniObject = uniObject;
    }

    public string? UID { get; }
    public UniObject? UniObject { get; }
}
