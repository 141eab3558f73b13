namespace Tivra.Engine.Binding;

/// <summary>Services registered by type or by name and looked up by the rest of the program.</summary>
public interface IServiceContainer
{
    /// <summary>Registers a service under its type; a second registration of the same type is refused.</summary>
    void Register<T>(T service) where T : class;

    /// <summary>Registers a factory run once, on the first lookup.</summary>
    void Register<T>(Func<T> factory) where T : class;

    void Register(string name, object service);

    /// <summary>Removes the type's service and disposes it when it is disposable; false when none was there.</summary>
    bool Unregister<T>() where T : class;

    bool Unregister(Type type);

    bool Unregister(string name);

    /// <summary>The service of the type, or null.</summary>
    T? Resolve<T>() where T : class;

    object? Resolve(Type type);

    /// <summary>The service of the name, or null when missing or of another type.</summary>
    T? Resolve<T>(string name) where T : class;
}
