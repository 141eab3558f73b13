using System.Collections.Concurrent;
using System.Reflection;

namespace Tivra.Engine;

/// <summary>
/// The registry of templates, scenes and data assets by resource key, filled from <see cref="TemplateAttribute"/>
/// methods of the program's assemblies.
/// </summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<string, MethodInfo> s_Methods = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_Scanned = [];
    private static readonly Lock s_Lock = new();

    /// <summary>Supplies the extra parameters of template methods, such as the UI factory.</summary>
    public static Func<Type, object?> ResolveParameter { get; set; } = _ => null;

    /// <summary>Every registered key, after scanning the loaded assemblies.</summary>
    public static IReadOnlyCollection<string> Keys
    {
        get
        {
            ScanLoadedAssemblies();
            return s_Methods.Keys.ToArray();
        }
    }

    public static void Register(Assembly assembly)
    {
        lock (s_Lock)
        {
            if (!s_Scanned.Add(assembly))
                return;
        }
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                foreach (var attribute in method.GetCustomAttributes<TemplateAttribute>())
                {
                    if (!s_Methods.TryAdd(attribute.Key, method))
                    {
                        Log.Error($"Two templates share the key '{attribute.Key}': " +
                                  $"{s_Methods[attribute.Key].DeclaringType?.Name} and {type.Name}.", "Templates");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Registers every assembly of this program that references the engine: those loaded, and the program's own
    /// beside it, which the runtime would otherwise load only on first use.
    /// </summary>
    public static void ScanLoadedAssemblies()
    {
        var engineName = typeof(Templates).Assembly.GetName().Name;
        LoadProgramAssemblies();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            if (assembly == typeof(Templates).Assembly ||
                assembly.GetReferencedAssemblies().Any(r => r.Name == engineName))
                Register(assembly);
        }
    }

    private static bool s_ProgramLoaded;

    private static void LoadProgramAssemblies()
    {
        if (s_ProgramLoaded)
            return;
        s_ProgramLoaded = true;
        var prefix = typeof(Templates).Assembly.GetName().Name!.Split('.')[0] + ".";
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, prefix + "*.dll"))
        {
            try
            {
                var name = AssemblyName.GetAssemblyName(file);
                if (!loaded.Contains(name.Name))
                    Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Log.Warning($"The assembly {Path.GetFileName(file)} could not be loaded: {e.Message}", "Templates");
            }
        }
    }

    public static bool Exists(string key)
    {
        if (s_Methods.ContainsKey(key))
            return true;
        ScanLoadedAssemblies();
        return s_Methods.ContainsKey(key);
    }

    /// <summary>What the key's method makes: its return type, or <see cref="Scene"/> for scenes.</summary>
    public static Type? KindOf(string key)
    {
        if (!TryGetMethod(key, out var method))
            return null;
        return method.ReturnType == typeof(void) ? typeof(Scene) : method.ReturnType;
    }

    internal static bool TryGetScene(string key, out Action<Scene> build)
    {
        build = null!;
        if (!TryGetMethod(key, out var method) || method.ReturnType != typeof(void))
            return false;
        build = scene => Invoke(method, scene);
        return true;
    }

    /// <summary>
    /// Builds the template under the key: a new, detached tree whose nodes have run no callback yet. Most callers
    /// want <see cref="Instantiate{T}"/>, which also places it.
    /// </summary>
    public static object Build(string key)
    {
        if (!TryGetMethod(key, out var method) || method.ReturnType == typeof(void))
            throw new KeyNotFoundException($"No template is registered under the key '{key}'.");
        var building = EngineLoop.CurrentOrNull?.Scenes;
        var previous = building?.Building;
        var holder = new Scene("Template", key);
        if (building is not null)
            building.Building = holder;
        object result;
        try
        {
            result = Invoke(method, null) ?? throw new InvalidOperationException($"Template '{key}' built nothing.");
        }
        finally
        {
            if (building is not null)
                building.Building = previous;
        }
        // Roots made with no parent landed in the holder scene, which never loads: detach them.
        if (result is Node or Component)
        {
            var root = result is Node node ? node : ((Component)result).Node;
            root.Root.DetachFromScene();
        }
        return result;
    }

    /// <summary>Builds the template and places it under the parent (or in the active scene), bringing it to life.</summary>
    public static T Instantiate<T>(string key, Node? parent = null) where T : class
    {
        var built = Build(key);
        var root = built switch
        {
            Node node => node,
            Component component => component.Node,
            _ => throw new InvalidCastException($"Template '{key}' is a {built.GetType().Name}, not a node."),
        };
        var result = built as T ?? root.GetComponent<T>() ?? (root as T)
            ?? throw new InvalidCastException($"Template '{key}' has no {typeof(T).Name}.");
        root.SetParent(parent, worldPositionStays: false);
        return result;
    }

    private static bool TryGetMethod(string key, out MethodInfo method)
    {
        if (s_Methods.TryGetValue(key, out method!))
            return true;
        ScanLoadedAssemblies();
        return s_Methods.TryGetValue(key, out method!);
    }

    private static object? Invoke(MethodInfo method, Scene? scene)
    {
        var parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            arguments[i] = type == typeof(Scene)
                ? scene
                : ResolveParameter(type) ??
                  throw new InvalidOperationException($"No value for the parameter {type.Name} of {method.Name}.");
        }
        try
        {
            return method.Invoke(null, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Runs the static methods marked with the attribute, once each, in the loaded assemblies.</summary>
    public static void RunHooks<TAttribute>() where TAttribute : Attribute
    {
        ScanLoadedAssemblies();
        Assembly[] assemblies;
        lock (s_Lock)
            assemblies = s_Scanned.ToArray();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (method.GetCustomAttribute<TAttribute>() is null)
                        continue;
                    try
                    {
                        method.Invoke(null, null);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e.InnerException ?? e, "Templates", $"The hook {type.Name}.{method.Name} failed");
                    }
                }
            }
        }
    }
}
