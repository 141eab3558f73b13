/*
 * Moves one value between source and control in the directions its mode allows. The constructor
 * observes the source for OneWay and TwoWay, and the control for TwoWay and OneWayToSource;
 * OneTime does neither and acts only in Bind. Source changes go to UpdateTarget, control changes
 * through OnTargetChanged to WriteSource. Both directions raise m_Updating while they write, so
 * the notification a write causes returns early instead of looping.
 */
namespace Tivra.Engine.Binding;

/// <summary>Carries one value between a source expression and a target member.</summary>
internal sealed class PropertyEntry<TTarget, TValue> : IBindingEntry where TTarget : class
{
    private readonly IBindingOwner m_Owner;
    private readonly TTarget m_Target;
    private readonly PropertySpec<TTarget, TValue> m_Spec;
    private readonly SourceObserver? m_Observer;
    private readonly Action<TValue>? m_TargetHandler;
    private object? m_Source;
    private bool m_Updating;
    private bool m_HasLast;
    /// <summary>
    /// The last value set on the control or taken from it; meaningful only while m_HasLast is true,
    /// since default is also a valid value.
    /// </summary>
    private TValue? m_Last;
    private bool m_Disposed;

    public PropertyEntry(IBindingOwner owner, TTarget target, PropertySpec<TTarget, TValue> spec)
    {
        m_Owner = owner;
        m_Target = target;
        m_Spec = spec;
        if (spec.Mode is BindingMode.OneWay or BindingMode.TwoWay)
            m_Observer = new SourceObserver(spec.SourceExpression, () => UpdateTarget(force: false));
        if (spec.Mode is BindingMode.TwoWay or BindingMode.OneWayToSource)
        {
            m_TargetHandler = OnTargetChanged;
            spec.SubscribeTarget!(target, m_TargetHandler);
        }
    }

    public void Bind(object? source)
    {
        if (m_Disposed)
            return;
        m_Source = source;
        m_Observer?.Bind(source);
        // Unbinding leaves the control showing its last value; the fallback is not applied.
        if (source is null)
            return;
        if (m_Spec.Mode == BindingMode.OneWayToSource)
        {
            if (m_Spec.GetTarget is { } get)
                WriteSource(get(m_Target));
            return;
        }
        // Forced because m_Last can equal the new source's value while the control has since been
        // changed by something else.
        UpdateTarget(force: true);
    }

    private void UpdateTarget(bool force)
    {
        if (m_Updating || m_Source is null || !m_Owner.CheckAlive())
            return;
        TValue value;
        if (m_Spec.Read(m_Source, out var read))
            value = read!;
        else if (m_Spec.HasFallback)
            value = m_Spec.Fallback!;
        else
            return;
        if (!force && m_HasLast && EqualityComparer<TValue>.Default.Equals(m_Last, value))
            return;
        m_Updating = true;
        try
        {
            m_Spec.SetTarget!(m_Target, value);
            // Remembered only after the setter succeeds, so a failed set is not taken for a value
            // already shown.
            m_Last = value;
            m_HasLast = true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Binding", $"Setting {m_Spec.TargetText} failed");
        }
        finally
        {
            m_Updating = false;
        }
    }

    private void OnTargetChanged(TValue value)
    {
        if (m_Updating || m_Source is null || !m_Owner.CheckAlive())
            return;
        // Suppose the user enters " Ann " and the source trims it to "Ann": the source's own
        // notification is ignored during the write, then the read gives "Ann", which differs, and
        // the control is set to it.
        WriteSource(value);
        // The source may have changed the value (trimmed, clamped): show what it kept, without echoing the rest.
        if (m_Spec.Mode == BindingMode.TwoWay && m_Spec.Read(m_Source, out var kept) &&
            !EqualityComparer<TValue>.Default.Equals(kept, value))
            UpdateTarget(force: true);
    }

    private void WriteSource(TValue value)
    {
        if (m_Source is null || m_Spec.Write is null)
            return;
        m_Updating = true;
        try
        {
            // Recorded before the write because the control already shows this value; a later
            // source notification with an equal value is then skipped.
            m_Last = value;
            m_HasLast = true;
            if (!m_Spec.Write(m_Source, value))
                Log.Warning($"{m_Spec.SourceText} could not take the value: a link of the path is missing.", "Binding");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Binding", $"Writing {m_Spec.SourceText} failed");
        }
        finally
        {
            m_Updating = false;
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_Observer?.Dispose();
        if (m_TargetHandler is not null)
        {
            try
            {
                m_Spec.UnsubscribeTarget!(m_Target, m_TargetHandler);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Binding", $"Leaving the change event of {m_Spec.TargetText} failed");
            }
        }
        // UpdateTarget and OnTargetChanged do not test m_Disposed; the null source is what stops a
        // late callback.
        m_Source = null;
    }
}
