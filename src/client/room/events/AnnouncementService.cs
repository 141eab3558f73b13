/*
 * Turns two kinds of server event into toasts. Start finds the ServerEventService and gives it a
 * creator and a handler for each record type; from then on the service builds the records and
 * calls the handlers here. OnDestroy takes those registrations back from the same service.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.ServerEvents;

/// <summary>Shows the backend's announcements as long toasts: "[" title "] " description.</summary>
public sealed class AnnouncementService : Component
{
    public ServerEventService? serverEventService;
#pragma warning disable IDE1006 // given name
    private IXRDialogService? m_dialogService;
#pragma warning restore IDE1006

    /// <summary>
    /// Looked up at the first toast and then kept; while no dialog service is found, the
    /// announcement is dropped and the next one looks again.
    /// </summary>
    private IXRDialogService? DialogService => m_dialogService ??= Context.Application.GetService<IXRDialogService>();

    protected override void Start()
    {
        serverEventService ??= Context.Application.GetService<ServerEventService>();
        if (serverEventService == null)
            return;
        // Without its creator a type cannot be built, and Receive drops the message before a
        // handler runs.
        serverEventService.AddEventCreator<GeneralAnnouncement>();
        serverEventService.AddEventCreator<UpcomingEventAnnouncement>();
        serverEventService.SubscribeEvent<GeneralAnnouncement>(_OnReceiveGeneralAnnouncement);
        serverEventService.SubscribeEvent<UpcomingEventAnnouncement>(_OnReceiveUpcomingEventAnnouncement);
    }

    private void _OnReceiveGeneralAnnouncement(object? sender, GeneralAnnouncement record) =>
        DialogService?.ShowLongToast("[" + record.Title + "] " + record.Description);

    private void _OnReceiveUpcomingEventAnnouncement(object? sender, UpcomingEventAnnouncement record) =>
        DialogService?.ShowLongToast("[" + record.Title + "] " + record.Description);

    protected override void OnDestroy()
    {
        // A destroyed service has let go of its factory and dispatcher, so nothing is left to
        // undo.
        if (serverEventService == null || ServerEventService.IsDestroyed)
            return;
        serverEventService.UnsubscribeEvent<GeneralAnnouncement>(_OnReceiveGeneralAnnouncement);
        serverEventService.UnsubscribeEvent<UpcomingEventAnnouncement>(_OnReceiveUpcomingEventAnnouncement);
        serverEventService.RemoveEventCreator<GeneralAnnouncement>();
        serverEventService.RemoveEventCreator<UpcomingEventAnnouncement>();
    }
}
