using System.Reflection;

namespace Tivra.Client.Tests;

/// <summary>Makes an object of a large interface whose every call goes to one handler by method name.</summary>
internal static class InterfaceFake
{
    public static T Create<T>(Func<string, object?[], object?> handler) where T : class
    {
        var fake = DispatchProxy.Create<T, Proxy>();
        ((Proxy)(object)fake).Handler = handler;
        return fake;
    }

    public class Proxy : DispatchProxy
    {
        internal Func<string, object?[], object?> Handler { get; set; } = (_, _) => null;

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            Handler(targetMethod!.Name, args ?? []);
    }
}
