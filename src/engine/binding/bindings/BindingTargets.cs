using System.Linq.Expressions;
using Tivra.Engine.UI;

namespace Tivra.Engine.Binding;

/// <summary>
/// The change events two-way bindings listen to when none is given: each control registers which event reports
/// a user edit of which property (an input field's text on end of edit, a toggle's value...). A target that raises
/// property changes itself needs no registration.
/// </summary>
public static class BindingTargets
{
    private static readonly Dictionary<(Type Type, string Member), Adapter> s_Adapters = [];
    private static readonly Lock s_Lock = new();

    static BindingTargets()
    {
        // The engine's own controls: a field commits its text when editing ends, the others on every change.
        Register<InputField, string>(f => f.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h);
        Register<Toggle, bool>(t => t.IsOn, (t, h) => t.ValueChanged.AddListener(h),
            (t, h) => t.ValueChanged.RemoveListener(h));
        Register<Slider, float>(s => s.Value, (s, h) => s.ValueChanged.AddListener(h),
            (s, h) => s.ValueChanged.RemoveListener(h));
        Register<Scrollbar, float>(s => s.Value, (s, h) => s.ValueChanged.AddListener(h),
            (s, h) => s.ValueChanged.RemoveListener(h));
        Register<Dropdown, int>(d => d.Value, (d, h) => d.ValueChanged.AddListener(h),
            (d, h) => d.ValueChanged.RemoveListener(h));
    }

    /// <summary>Registers the event that reports changes of a control's property.</summary>
    public static void Register<TTarget, TValue>(Expression<Func<TTarget, TValue>> member,
        Action<TTarget, Action<TValue>> subscribe, Action<TTarget, Action<TValue>> unsubscribe) where TTarget : class
    {
        var path = MemberPath.TryParse(member) ??
                   throw new ArgumentException("Name a property of the control, such as f => f.Text.", nameof(member));
        lock (s_Lock)
        {
            s_Adapters[(typeof(TTarget), path.Text)] = new Adapter(
                (target, handler) => subscribe((TTarget)target, (Action<TValue>)handler),
                (target, handler) => unsubscribe((TTarget)target, (Action<TValue>)handler));
        }
    }

    /// <summary>The registered event for the member on the type, its bases or interfaces.</summary>
    internal static Adapter? Find(Type type, string member)
    {
        lock (s_Lock)
        {
            for (var current = type; current is not null; current = current.BaseType)
            {
                if (s_Adapters.TryGetValue((current, member), out var adapter))
                    return adapter;
            }
            foreach (var face in type.GetInterfaces())
            {
                if (s_Adapters.TryGetValue((face, member), out var adapter))
                    return adapter;
            }
        }
        return null;
    }

    internal sealed record Adapter(Action<object, Delegate> Subscribe, Action<object, Delegate> Unsubscribe);
}
