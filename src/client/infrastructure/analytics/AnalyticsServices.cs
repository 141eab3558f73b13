using Tivra.Engine.Binding;

namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>
/// Puts the analytics service in the application's services for hosts without the entry component, which
/// registers it itself. Collection stays off until
/// the user agrees to the terms of use and <see cref="IAnalyticsService.Enable"/> is called.
/// </summary>
public static class AnalyticsServices
{
    public static IAnalyticsService? Register()
    {
        if (Context.Application.GetService<IAnalyticsService>() is { } existing)
            return existing;
        if (AnalyticsService.Instance is not { } service)
            return null;
        Context.Application.Container.Register<IAnalyticsService>(service);
        return service;
    }
}
