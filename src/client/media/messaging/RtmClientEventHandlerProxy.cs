using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Media.Messaging;

/// <summary>
/// Lets one further consumer of a shared messaging client receive its connection and attribute-result callbacks.
/// The consumer assigns the fields, so a proxy serves exactly one consumer.
/// </summary>
public sealed class RtmClientEventHandlerProxy
{
    public Action<MessagingConnectionState, MessagingStateReason>? OnConnectionStateChanged;
    public Action<long, MessagingError>? OnAddOrUpdateChannelAttributesResult;
    public Action<long, MessagingError>? OnDeleteChannelAttributesResult;
    public Action<long, IReadOnlyList<ChannelAttribute>, MessagingError>? OnGetChannelAttributesResult;

    public void OnConnectionStateChangedCallback(MessagingConnectionState state, MessagingStateReason reason) =>
        OnConnectionStateChanged?.Invoke(state, reason);

    public void OnAddOrUpdateChannelAttributesResultCallback(long requestId, MessagingError error) =>
        OnAddOrUpdateChannelAttributesResult?.Invoke(requestId, error);

    public void OnDeleteChannelAttributesResultCallback(long requestId, MessagingError error) =>
        OnDeleteChannelAttributesResult?.Invoke(requestId, error);

    public void OnGetChannelAttributesResultCallback(long requestId, IReadOnlyList<ChannelAttribute> attributes,
        MessagingError error) => OnGetChannelAttributesResult?.Invoke(requestId, attributes, error);
}
