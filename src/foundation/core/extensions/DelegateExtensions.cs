namespace Tivra.Foundation;

/// <summary>Invokes every handler of a multicast delegate even when some of them throw.</summary>
public static class DelegateExtensions
{
    public static void SafeInvoke(this Delegate? handlers, params object?[] args)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                handler.DynamicInvoke(args);
            }
            catch (Exception)
            {
                // One failing listener must not keep the others from hearing the event.
            }
        }
    }
}
