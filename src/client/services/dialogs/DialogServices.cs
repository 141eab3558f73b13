using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Dialogs;

/// <summary>Puts the dialog service in the application's services for hosts without the entry component.</summary>
public static class DialogServices
{
    /// <summary>Registers the service once; a service already registered is kept.</summary>
    public static IXRDialogService Register()
    {
        var container = Context.Application.Container;
        if (Context.Application.GetService<IXRDialogService>() is { } existing)
            return existing;
        var service = new XRDialogService();
        container.Register<IXRDialogService>(service);
        return service;
    }
}
