using Tivra.Client.Media.Messaging;
using Tivra.Client.Room.ServerEvents;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room;

/// <summary>
/// Puts the application-long messaging managers in place for hosts without the entry component: the two messaging
/// clients, the space chat and the server events with their announcements, each registered in the application's
/// services.
/// </summary>
public static class RoomMessagingServices
{
    public static void Create()
    {
        var services = Context.Application.Container;
        if (RTMClientManager.Instance is { } manager)
            Replace(services, manager);
        if (SpaceTextChatManager.Instance is { } chat)
            Replace(services, chat);
        if (ServerEventService.Instance is { } events)
        {
            Replace(services, events);
            if (events.GetComponent<AnnouncementService>() == null)
                events.AddComponent<AnnouncementService>().serverEventService = events;
        }
    }

    // Each engine loop makes its own managers; the services hold the current ones.
    private static void Replace<T>(IServiceContainer services, T service) where T : class
    {
        services.Unregister<T>();
        services.Register(service);
    }
}
