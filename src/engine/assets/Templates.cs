using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Tivra.Engine;

/// <summary>
/// The registry of templates, scenes and data assets by resource key, filled from <see cref="TemplateAttribute"/>
/// methods of the program's assemblies.
/// </summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<string, MethodInfo> s_Methods = new(StringComparer.Ordinal);
    private static readonly Dictionary<Assembly, Lazy<Marked[]>> s_Scans = [];
    private static readonly List<Assembly> s_Scanned = [];
    private static readonly Lock s_Lock = new();
    private static readonly Lazy<bool> s_ProgramLoaded = new(LoadProgramAssemblies);
    private static readonly string s_EngineName = typeof(Templates).Assembly.GetName().Name!;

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

    /// <summary>
    /// Registers the assembly's templates; a second call for it returns at once, or once a scan of it on another
    /// thread has finished.
    /// </summary>
    public static void Register(Assembly assembly) => ScanOf(assembly);

    private static Marked[] ScanOf(Assembly assembly)
    {
        Lazy<Marked[]>? scan;
        lock (s_Lock)
        {
            // Kept in the order first asked for, in which the hooks run, however the scans interleave.
            if (!s_Scans.TryGetValue(assembly, out scan))
            {
                scan = new Lazy<Marked[]>(() => Scan(assembly));
                s_Scans.Add(assembly, scan);
                s_Scanned.Add(assembly);
            }
        }
        return scan.Value;
    }

    // The templates are registered, and the methods carrying one of the engine's other attributes (the hooks) are
    // kept, so that running hooks needs no second look. The attributes are read from the metadata: loading every
    // type of the program's assemblies to ask it for its methods took a fifth of a second at each start.
    private static unsafe Marked[] Scan(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return ScanTypes(assembly);
        var reader = new MetadataReader(blob, length);
        var engine = typeof(Templates).Assembly;
        var marked = new List<Marked>();
        foreach (var handle in reader.CustomAttributes)
        {
            var data = reader.GetCustomAttribute(handle);
            if (data.Parent.Kind != HandleKind.MethodDefinition ||
                EngineAttribute(reader, data.Constructor, assembly == engine) is not { } attribute)
                continue;
            if (Resolve(assembly, data.Parent) is not { IsStatic: true } method)
                continue;
            if (attribute != typeof(TemplateAttribute))
            {
                marked.Add(new Marked(attribute, method));
                continue;
            }
            // The only constructor takes the key: the blob is its prolog, then the string.
            var value = reader.GetBlobReader(data.Value);
            value.ReadUInt16();
            AddTemplate(value.ReadSerializedString() ?? string.Empty, method);
        }
        return [.. marked];
    }

    // A method whose type cannot load (it needs an assembly that is missing) is left out, as its type is.
    private static MethodInfo? Resolve(Assembly assembly, EntityHandle method)
    {
        try
        {
            return assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(method)) as MethodInfo;
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException
                                      or BadImageFormatException)
        {
            return null;
        }
    }

    // The engine's attribute type the constructor belongs to, or null for any other assembly's.
    private static Type? EngineAttribute(MetadataReader reader, EntityHandle constructor, bool inEngine)
    {
        StringHandle name;
        StringHandle space;
        if (constructor.Kind == HandleKind.MethodDefinition && inEngine)
        {
            var type = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor)
                .GetDeclaringType());
            (name, space) = (type.Name, type.Namespace);
        }
        else if (constructor.Kind == HandleKind.MemberReference &&
                 reader.GetMemberReference((MemberReferenceHandle)constructor).Parent is
                 { Kind: HandleKind.TypeReference } parent)
        {
            var type = reader.GetTypeReference((TypeReferenceHandle)parent);
            if (type.ResolutionScope.Kind != HandleKind.AssemblyReference ||
                !reader.StringComparer.Equals(
                    reader.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name, s_EngineName))
                return null;
            (name, space) = (type.Name, type.Namespace);
        }
        else
        {
            return null;
        }
        return typeof(Templates).Assembly.GetType($"{reader.GetString(space)}.{reader.GetString(name)}");
    }

    // An assembly made at run time has no metadata to read: its types are asked.
    private static Marked[] ScanTypes(Assembly assembly)
    {
        var engine = typeof(Templates).Assembly;
        var marked = new List<Marked>();
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        foreach (var method in types.SelectMany(t =>
                t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)))
        {
            foreach (var attribute in method.GetCustomAttributes(inherit: false))
            {
                if (attribute is TemplateAttribute template)
                    AddTemplate(template.Key, method);
                else if (attribute.GetType().Assembly == engine)
                    marked.Add(new Marked(attribute.GetType(), method));
            }
        }
        return [.. marked];
    }

    private static void AddTemplate(string key, MethodInfo method)
    {
        if (!s_Methods.TryAdd(key, method))
        {
            Log.Error($"Two templates share the key '{key}': " +
                      $"{s_Methods[key].DeclaringType?.Name} and {method.DeclaringType?.Name}.", "Templates");
        }
    }

    /// <summary>
    /// Registers every assembly of this program that references the engine: those loaded, and the program's own
    /// beside it, which the runtime would otherwise load only on first use.
    /// </summary>
    public static void ScanLoadedAssemblies()
    {
        _ = s_ProgramLoaded.Value;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            if (assembly == typeof(Templates).Assembly ||
                assembly.GetReferencedAssemblies().Any(r => r.Name == s_EngineName))
                Register(assembly);
        }
    }

    private static bool LoadProgramAssemblies()
    {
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
        return true;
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

    /// <summary>
    /// Builds the template and places it under the parent (or in the active scene), bringing it to life.
    /// </summary>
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
            foreach (var method in HooksIn(assembly, typeof(TAttribute)))
            {
                try
                {
                    method.Invoke(null, null);
                }
                catch (Exception e)
                {
                    Log.Exception(e.InnerException ?? e, "Templates",
                        $"The hook {method.DeclaringType?.Name}.{method.Name} failed");
                }
            }
        }
    }

    // The scan kept the methods marked with the engine's attributes; another assembly's attribute needs a look.
    private static IEnumerable<MethodInfo> HooksIn(Assembly assembly, Type attribute)
    {
        if (attribute.Assembly == typeof(Templates).Assembly)
            return ScanOf(assembly).Where(m => m.Attribute.IsAssignableTo(attribute)).Select(m => m.Method).Distinct();
        return assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.IsDefined(attribute, inherit: false));
    }

    private readonly record struct Marked(Type Attribute, MethodInfo Method);
}
