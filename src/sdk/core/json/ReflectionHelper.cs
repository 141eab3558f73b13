/*
 * Searches the assemblies loaded in the current AppDomain at the moment of the call, so a type in
 * one not loaded yet is not found. Lookups by name go through Find, which treats a failing
 * assembly as having no match, and stop at the first hit. Searches by marker or base type filter
 * AllTypes and return a finished array.
 */
using System.Reflection;

namespace Orvane.SDK.Utilities;

/// <summary>Finds types by full name, marker or base type among the loaded code, module by module.</summary>
public static class ReflectionHelper
{
    public static Type? FindTypeFromAssembly(string? TypeName)
    {
        if (string.IsNullOrEmpty(TypeName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = Find(assembly, TypeName);
            if (type is not null)
                return type;
        }
        return null;
    }

    /// <summary>
    /// The first type of that name that derives from <typeparamref name="T"/> (T itself does not count).
    /// </summary>
    public static Type? FindTypeFromAssembly<T>(string? TypeName)
    {
        if (string.IsNullOrEmpty(TypeName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = Find(assembly, TypeName);
            // A type of the right name but the wrong base doesn't end the search, so a later
            // assembly may still supply a match.
            if (type is not null && type != typeof(T) && typeof(T).IsAssignableFrom(type))
                return type;
        }
        return null;
    }

    public static Type[] FindTypesByAttribute<T>() where T : Attribute =>
        AllTypes().Where(type => type.IsDefined(typeof(T), inherit: true)).ToArray();

    /// <summary>
    /// Abstract classes and interfaces are returned too, so check before creating instances.
    /// </summary>
    public static Type[] FindTypesByInheritance<T>() =>
        AllTypes().Where(type => type != typeof(T) && typeof(T).IsAssignableFrom(type)).ToArray();

    private static Type? Find(Assembly assembly, string name)
    {
        try
        {
            // throwOnError covers a missing type, but a dependency that fails to load can still
            // throw.
            return assembly.GetType(name, throwOnError: false);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static IEnumerable<Type> AllTypes()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Types holds null in place of those that failed to load, so the rest of the
                // assembly stays searchable.
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type is not null)
                    yield return type;
            }
        }
    }
}
