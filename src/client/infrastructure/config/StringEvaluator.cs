using System.Reflection;
using System.Text.RegularExpressions;
using Tivra.Engine;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>Replaces "$Name$" placeholders in a text.</summary>
public interface IStringEvaluator
{
    string Evaluate(string text);
}

/// <summary>
/// A settings asset whose properties marked with <see cref="PropertyFieldAttribute"/> give the values of the
/// placeholders; every backslash of the result becomes a forward slash.
/// </summary>
public abstract partial class StringEvaluator : DataAsset, IStringEvaluator
{
    /// <summary>Turns a property's value into the placeholder's text.</summary>
    public abstract class Converter
    {
        public abstract string Convert(object? value);
    }

    /// <summary>The value's own text; the empty text for none.</summary>
    public sealed class DefaultConverter : Converter
    {
        public override string Convert(object? value) => value?.ToString() ?? string.Empty;
    }

    /// <summary>Marks a property as a placeholder, named after the property unless a name is given.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class PropertyFieldAttribute(string propertyName = "", Type? converterType = null,
        params object[] converterParameters) : Attribute
    {
        public string PropertyName { get; } = propertyName;

        public Type? ConverterType { get; } = converterType;

        public object[] ConverterParameters { get; } = converterParameters;
    }

    public virtual string Evaluate(string text)
    {
        var values = GetProperties(GetType(), this);
        var evaluated = Placeholder().Replace(text, match =>
            values.TryGetValue(match.Groups[1].Value, out var value) ? value : match.Value);
        return evaluated.Replace('\\', '/');
    }

    /// <summary>Placeholder name to text for every marked property; two with one name is an error.</summary>
    public static Dictionary<string, string> GetProperties(Type type, object? target)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        foreach (var property in type.GetProperties(flags))
        {
            if (property.GetCustomAttribute<PropertyFieldAttribute>() is not { } field)
                continue;
            var name = field.PropertyName.Length > 0 ? field.PropertyName : property.Name;
            var converter = field.ConverterType is { } converterType
                && typeof(Converter).IsAssignableFrom(converterType)
                ? (Converter)Activator.CreateInstance(converterType, field.ConverterParameters)!
                : new DefaultConverter();
            var value = property.GetMethod!.IsStatic ? property.GetValue(null) : property.GetValue(target);
            result.Add(name, converter.Convert(value));
        }
        return result;
    }

    [GeneratedRegex(@"\$([^$]+)\$")]
    private static partial Regex Placeholder();
}
