using System.Reflection;

namespace Orvane.SDK.Account;

/// <summary>
/// A handle of a named platform class, for its static fields and methods; here the classes are registered C#
/// stand-ins whose public static members carry the platform names.
/// </summary>
public sealed class NativeClass
{
    private static readonly Dictionary<string, Type> s_Types = new(StringComparer.Ordinal)
    {
        [NativeWebTabPlugin.ClassName] = typeof(NativeWebTabPlugin),
    };
    private readonly Type m_Type;

    private NativeClass(string name, Type type)
    {
        Name = name;
        m_Type = type;
    }

    public string Name { get; }

    /// <summary>Makes <paramref name="type"/> findable under the platform name <paramref name="className"/>.</summary>
    public static void Register(string className, Type type) => s_Types[className] = type;

    /// <summary>The named class; an unknown one fails like a missing platform class.</summary>
    public static NativeClass Find(string className) =>
        s_Types.TryGetValue(className, out var type)
            ? new NativeClass(className, type)
            : throw new TypeLoadException("No platform class " + className + ".");

    public void SetStatic(string field, object? value)
    {
        var found = m_Type.GetField(field, BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingFieldException(Name, field);
        found.SetValue(null, value is NativeObject handle ? handle.Target : value);
    }

    /// <summary>Calls a static method by name; an object it returns comes back as a handle.</summary>
    public NativeObject? CallStaticObject(string method, params object?[] args)
    {
        var found = m_Type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(candidate => candidate.Name == method && candidate.GetParameters().Length == args.Length)
            ?? throw new MissingMethodException(Name, method);
        object? result;
        try
        {
            result = found.Invoke(null, args.Select(arg => arg is NativeObject h ? h.Target : arg).ToArray());
        }
        catch (TargetInvocationException error) when (error.InnerException != null)
        {
            throw error.InnerException;
        }
        return result is null ? null : new NativeObject(result);
    }
}
