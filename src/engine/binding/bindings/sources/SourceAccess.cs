using System.Linq.Expressions;

namespace Tivra.Engine.Binding;

/// <summary>Turns source lambdas into readers and writers.</summary>
internal static class SourceAccess
{
    public static SourceReader<TValue> Reader<TSource, TValue>(Expression<Func<TSource, TValue>> expression)
    {
        if (MemberPath.TryParse(expression) is { } path)
        {
            return (object source, out TValue? value) =>
            {
                value = default;
                if (!path.TryGet(source, out var read))
                    return false;
                if (read is TValue typed)
                {
                    value = typed;
                    return true;
                }
                // A path that ends in null has a value: null, for types that can hold it.
                return read is null && default(TValue) is null;
            };
        }
        var compiled = MemberPath.Interpreted(expression);
        return (object source, out TValue? value) =>
        {
            try
            {
                value = compiled((TSource)source);
                return true;
            }
            catch (NullReferenceException)
            {
                // A link of the expression is not there yet; the binding waits for it.
                value = default;
                return false;
            }
        };
    }

    public static Func<object, TValue, bool>? Writer<TSource, TValue>(Expression<Func<TSource, TValue>> expression) =>
        MemberPath.TryParse(expression) is { CanWrite: true } path
            ? (source, value) => path.TrySet(source, value)
            : null;
}
