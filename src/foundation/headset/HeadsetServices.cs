/*
 * Holds one static list of service objects, from which a lookup takes the earliest registered one
 * that implements the requested type.
 */
namespace Tivra.Foundation;

/// <summary>The headset's extension services, registered by name and found by interface.</summary>
public static class HeadsetServices
{
    private static readonly List<object> s_Services = [];

    public static void Register(object service)
    {
        // Unregister removes a single entry, so a duplicate would stay findable after it.
        if (!s_Services.Contains(service))
            s_Services.Add(service);
    }

    public static void Unregister(object service) => s_Services.Remove(service);

    public static bool TryGetService<T>(out T service) where T : class
    {
        service = s_Services.OfType<T>().FirstOrDefault()!;
        return service is not null;
    }
}
