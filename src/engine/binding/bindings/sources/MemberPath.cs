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

    /// <summary>
    /// A reader for a lambda of the view or of its data context. A chain of members walks the getters made once per
    /// member, so a binding compiles nothing of its own; any other lambda is compiled at its first call. Like the
    /// compiled lambda, a missing link throws a <see cref="NullReferenceException"/> and a getter's exception goes
    /// to the caller.
    /// </summary>
    public static Func<TIn, TOut> Reader<TIn, TOut>(Expression<Func<TIn, TOut>> lambda)
    {
        if (TryParse(lambda) is { } path
            && typeof(TOut).IsAssignableFrom(path.Members.Count == 0 ? typeof(TIn) : ValueType(path.Members[^1])))
            return root => (TOut)path.Read(root)!;
        return Interpreted(lambda);
    }

    /// <summary>
    /// A lambda run by the expressions' interpreter for its first <see cref="BindingExpressions.CompileAfter"/>
    /// calls, then compiled: a binding's computed value is mostly worked out a few times, where compiling it for
    /// every row of a list would cost a start more than interpreting does.
    /// </summary>
    public static Func<TIn, TOut> Interpreted<TIn, TOut>(Expression<Func<TIn, TOut>> lambda)
    {
        Func<TIn, TOut>? interpreted = null;
        Func<TIn, TOut>? compiled = null;
        var calls = 0;
        return input =>
        {
            if (compiled is not null)
                return compiled(input);
            if (++calls > BindingExpressions.CompileAfter)
                return (compiled = lambda.Compile())(input);
            return (interpreted ??= lambda.Compile(preferInterpretation: true))(input);
        };
    }

    // The chain's value; a null object on the way throws, as a compiled member access does.
    private object? Read(object? root)
    {
        var value = root;
        foreach (var member in Members)
        {
            if (value is null)
                throw new NullReferenceException($"{Text}: the object that holds {member.Name} is null.");
            value = Getter(member)(value);
        }
        return value;
    }

    private static Type ValueType(MemberInfo member) =>
        member is PropertyInfo property ? property.PropertyType : ((FieldInfo)member).FieldType;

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

    /// <summary>
    /// The member's reader, shared by every path through it: a call through reflection until it has been read
    /// <see cref="BindingExpressions.CompileAfter"/> times, then a compiled lambda, so that the members a start
    /// reads a few times cost it no compiling and those read often run at full speed.
    /// </summary>
    public static Func<object, object?> Getter(MemberInfo member) => s_Getters.GetOrAdd(member, static m =>
        new Warming<Func<object, object?>>(m, CompileGetter).Get);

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
        return new Warming<Action<object, object?>>(m, CompileSetter).Set;
    });

    private static Func<object, object?> CompileGetter(MemberInfo m)
    {
        var instance = Expression.Parameter(typeof(object));
        var typed = Expression.Convert(instance, m.DeclaringType!);
        var access = Expression.MakeMemberAccess(IsStatic(m) ? null : typed, m);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), instance).Compile();
    }

    private static Action<object, object?> CompileSetter(MemberInfo m)
    {
        var instance = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var memberType = ValueType(m);
        var access = Expression.MakeMemberAccess(IsStatic(m) ? null : Expression.Convert(instance, m.DeclaringType!),
            m);
        var assign = Expression.Assign(access, Expression.Convert(value, memberType));
        return Expression.Lambda<Action<object, object?>>(assign, instance, value).Compile();
    }

    /// <summary>
    /// A member read or written through reflection (its calls interpreted in the program, so nothing is compiled
    /// for them), until the count of calls says it is worth compiling. As the compiled lambda does, a getter's or
    /// setter's exception reaches the caller unwrapped and a null given to a member of a value type throws.
    /// </summary>
    private sealed class Warming<TCompiled>(MemberInfo member, Func<MemberInfo, TCompiled> compile)
        where TCompiled : Delegate
    {
        private TCompiled? m_Compiled;
        private int m_Calls;

        public object? Get(object instance)
        {
            if (Compiled() is Func<object, object?> compiled)
                return compiled(instance);
            return member is PropertyInfo property
                ? property.GetValue(instance, BindingFlags.DoNotWrapExceptions, null, null, null)
                : ((FieldInfo)member).GetValue(instance);
        }

        public void Set(object instance, object? value)
        {
            if (Compiled() is Action<object, object?> compiled)
            {
                compiled(instance, value);
                return;
            }
            if (value is null && ValueType(member) is { IsValueType: true } type
                && Nullable.GetUnderlyingType(type) is null)
                throw new NullReferenceException($"{member.Name} holds a {type.Name}, which cannot be null.");
            if (member is PropertyInfo property)
                property.SetValue(instance, value, BindingFlags.DoNotWrapExceptions, null, null, null);
            else
                ((FieldInfo)member).SetValue(instance, value);
        }

        private TCompiled? Compiled()
        {
            if (m_Compiled is null && ++m_Calls > BindingExpressions.CompileAfter)
                m_Compiled = compile(member);
            return m_Compiled;
        }
    }

    private static bool IsStatic(MemberInfo member) => member switch
    {
        PropertyInfo property => (property.GetMethod ?? property.SetMethod)!.IsStatic,
        FieldInfo field => field.IsStatic,
        _ => false,
    };
}
