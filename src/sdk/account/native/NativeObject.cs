using System.Globalization;
using System.Reflection;

namespace Orvane.SDK.Account;

/// <summary>
/// A handle of an object of a named platform class, whose methods are called by name: the road by which the
/// phone build reaches its native libraries. Here the classes are registered C# stand-ins.
/// </summary>
public sealed class NativeObject
{
    private static readonly Dictionary<string, Func<object?[], object>> s_Classes = new(StringComparer.Ordinal);
    private static NativeObject? s_Activity;

    static NativeObject()
    {
        Register(KavenantLibrary.ClassName, args => new KavenantLibrary(args));
        Register(NativeHashMap.ClassName, _ => new NativeHashMap());
    }

    internal NativeObject(object target)
    {
        Target = target;
    }

    /// <summary>The platform object itself.</summary>
    public object Target { get; }

    /// <summary>The program's current activity, the source of the application context.</summary>
    public static NativeObject CurrentActivity => s_Activity ??= new NativeObject(new NativeActivity());

    /// <summary>Makes <paramref name="className"/> creatable by name.</summary>
    public static void Register(string className, Func<object?[], object> create) => s_Classes[className] = create;

    /// <summary>A new object of the named class; an unknown class fails like a missing platform class.</summary>
    public static NativeObject Create(string className, params object?[] args)
    {
        if (!s_Classes.TryGetValue(className, out var create))
            throw new TypeLoadException("No platform class " + className + ".");
        return new NativeObject(create(Unwrap(args)));
    }

    public void Call(string method, params object?[] args) => Invoke(method, args);

    public T Call<T>(string method, params object?[] args)
    {
        var result = Invoke(method, args);
        return result switch
        {
            T typed => typed,
            null => default!,
            _ when typeof(T) == typeof(NativeObject) => (T)(object)new NativeObject(result),
            _ => (T)Convert.ChangeType(result, typeof(T), CultureInfo.InvariantCulture),
        };
    }

    private object? Invoke(string method, object?[] args) => InvokeByName(Target, method, Unwrap(args));

    /// <summary>Calls the public method of that exact name and argument count on <paramref name="target"/>.</summary>
    internal static object? InvokeByName(object target, string method, object?[] args)
    {
        var found = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(candidate => candidate.Name == method && candidate.GetParameters().Length == args.Length)
            ?? throw new MissingMethodException(target.GetType().Name, method);
        try
        {
            return found.Invoke(target, args);
        }
        catch (TargetInvocationException error) when (error.InnerException != null)
        {
            throw error.InnerException;
        }
    }

    private static object?[] Unwrap(object?[] args) =>
        args.Select(arg => arg is NativeObject handle ? handle.Target : arg).ToArray();

    private sealed class NativeActivity
    {
        public NativeActivity getApplicationContext() => this;
    }
}
