using System.Reflection;

namespace Tivra.Foundation;

/// <summary>
/// Finds the member of a type marked with <see cref="LocalizationParameterAttribute"/> for a parameter.
/// </summary>
public static class LocalizationParameterHelper
{
    /// <summary>
    /// True when a marked field, property or method (tried in that order) answers the parameter; the value is the
    /// member's value when it is a text and null otherwise. Without an instance only static members count.
    /// </summary>
    public static bool TryGetValueFromObject(string param, Type clsType, object? instance, out string? parameterValue)
    {
        parameterValue = null;
        return TryGetValueFromField(param, clsType, instance, ref parameterValue) ||
               TryGetValueFromProperty(param, clsType, instance, ref parameterValue) ||
               TryGetValueFromMethod(param, clsType, instance, ref parameterValue);
    }

    public static bool TryGetValueFromField(string param, Type clsType, object? instance, ref string? parameterValue)
    {
        foreach (var field in clsType.GetFields(FlagsFor(instance)))
        {
            if (!Answers(field, param))
                continue;
            parameterValue = field.GetValue(field.IsStatic ? null : instance) as string;
            return true;
        }
        return false;
    }

    public static bool TryGetValueFromProperty(string param, Type clsType, object? instance, ref string? parameterValue)
    {
        foreach (var property in clsType.GetProperties(FlagsFor(instance)))
        {
            if (!Answers(property, param) || property.GetMethod is not { } getter)
                continue;
            parameterValue = Call(getter, instance);
            return true;
        }
        return false;
    }

    public static bool TryGetValueFromMethod(string param, Type clsType, object? instance, ref string? parameterValue)
    {
        foreach (var method in clsType.GetMethods(FlagsFor(instance)))
        {
            if (!Answers(method, param) || method.GetParameters().Length != 0)
                continue;
            parameterValue = Call(method, instance);
            return true;
        }
        return false;
    }

    private static BindingFlags FlagsFor(object? instance) =>
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static |
        (instance is null ? BindingFlags.Default : BindingFlags.Instance);

    private static bool Answers(MemberInfo member, string param) =>
        member.GetCustomAttribute<LocalizationParameterAttribute>() is { } attribute &&
        string.Equals(string.IsNullOrEmpty(attribute.Name) ? member.Name : attribute.Name, param,
        StringComparison.Ordinal);

    // An exception of the member belongs to the caller that asked for the translation, not to reflection.
    private static string? Call(MethodInfo method, object? instance)
    {
        try
        {
            return method.Invoke(method.IsStatic ? null : instance, null) as string;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
