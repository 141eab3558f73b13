namespace Orvane.SDK.Account;

/// <summary>
/// Implements a named platform interface: the platform side calls its methods by name, and they land on the
/// public methods of the same name of the derived class.
/// </summary>
public abstract class NativeProxy(string interfaceName)
{
    public string InterfaceName { get; } = interfaceName;

    public object? Invoke(string method, params object?[] args) => NativeObject.InvokeByName(this, method, args);
}
