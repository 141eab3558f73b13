using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tivra.Engine.Binding;

/// <summary>
/// A chain of fields and properties read from a root object, such as <c>vm.User.Profile.Name</c>: read with null
/// checks at every step, and written on the last step when it is settable.
/// </summary>
internal sealed class MemberPath
{
    private static readonly ConcurrentDictionary<MemberInfo, Func<object, object?>> s_Getters = new();
    private static readonly ConcurrentDictionary<MemberInfo, Action<object, object?>?> s_Setters = new();

    public MemberPath(IReadOnlyList<MemberInfo> members)
    {
        Members = members;
    }

    public IReadOnlyList<MemberInfo> Members { get; }

    public string Text => string.Join('.', Members.Select(m => m.Name));

    /// <summary>The member chain of a lambda body made only of member accesses from its parameter, else null.</summary>
    public static MemberPath? TryParse(LambdaExpression lambda) =>
        TryChain(lambda.Body, lambda.Parameters[0]) is { } members ? new MemberPath(members) : null;

    /// <summary>The members from the parameter to <paramref name="expression"/>, when it is such a chain.</summary>
    public static List<MemberInfo>? TryChain(Expression expression, ParameterExpression parameter)
    {
        var members = new List<MemberInfo>();
        var node = Unwrap(expression);
        while (node is MemberExpression member)
        {
            members.Add(member.Member);
            if (member.Expression is null)
                return null;
            node = Unwrap(member.Expression);
        }
        if (node != parameter)
            return null;
        members.Reverse();
        return members;
    }

    private static Expression Unwrap(Expression node)
    {
        while (node is UnaryExpression { NodeType: ExpressionType.Convert or ExpressionType.ConvertChecked } convert)
            node = convert.Operand;
        return node;
    }

    /// <summary>Reads the chain; false when an object on the way is null or a getter throws.</summary>
    public bool TryGet(object? root, out object? value)
    {
        value = root;
        foreach (var member in Members)
        {
            if (value is null)
                return false;
            try
            {
                value = Getter(member)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Binding", $"Reading {Text} failed");
                value = null;
                return false;
            }
        }
        return true;
    }

    /// <summary>The object that holds the last member, when every step before it is there.</summary>
    public object? Owner(object? root)
    {
        var value = root;
        for (var i = 0; i < Members.Count - 1; i++)
        {
            if (value is null)
                return null;
            value = Getter(Members[i])(value);
        }
        return value;
    }

    public bool CanWrite => Setter(Members[^1]) is not null;

    public bool TrySet(object? root, object? value)
    {
        var owner = Owner(root);
        if (owner is null || Setter(Members[^1]) is not { } setter)
            return false;
        setter(owner, value);
        return true;
    }

    public static Func<object, object?> Getter(MemberInfo member) => s_Getters.GetOrAdd(member, static m =>
    {
        var instance = Expression.Parameter(typeof(object));
        var typed = Expression.Convert(instance, m.DeclaringType!);
        var access = Expression.MakeMemberAccess(IsStatic(m) ? null : typed, m);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), instance).Compile();
    });

    private static Action<object, object?>? Setter(MemberInfo member) => s_Setters.GetOrAdd(member, static m =>
    {
        var writable = m switch
        {
            PropertyInfo property => property.SetMethod is not null,
            FieldInfo field => !field.IsInitOnly && !field.IsLiteral,
            _ => false,
        };
        if (!writable || m.DeclaringType!.IsValueType)
            return null;
        var instance = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var memberType = m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;
        var access = Expression.MakeMemberAccess(IsStatic(m) ? null : Expression.Convert(instance, m.DeclaringType), m);
        var assign = Expression.Assign(access, Expression.Convert(value, memberType));
        return Expression.Lambda<Action<object, object?>>(assign, instance, value).Compile();
    });

    private static bool IsStatic(MemberInfo member) => member switch
    {
        PropertyInfo property => (property.GetMethod ?? property.SetMethod)!.IsStatic,
        FieldInfo field => field.IsStatic,
        _ => false,
    };
}
