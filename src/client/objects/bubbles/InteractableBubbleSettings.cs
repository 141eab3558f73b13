using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Bubbles;

/// <summary>
/// The proximity bubbles' settings: the search radius, the bubble's template, and the user's switch that shows or
/// hides every bubble (kept in the global preferences).
/// </summary>
[ResourcesPath("PersistentData/InteractableBubbleSettings")]
public sealed class InteractableBubbleSettings : SingletonDataAsset<InteractableBubbleSettings>,
    INotifyPropertyChanged, IJsonOverwritten
{
    public const string IsActivePreferencesKey = "IsInteractableBubbleActive";
    public const string BubbleTemplateKey = "UI/World/InteractableBubble";

    private float m_Radius = 3f;
    private float m_RadiusSqrt;
    private Node? m_HUDRoot;
    private Preferences? m_Preferences;

    public InteractableBubbleSettings() => OnJsonOverwritten();

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The bubble's template; none means no bubble is ever made.</summary>
    public string? HUDTemplateRef = BubbleTemplateKey;

    /// <summary>What <see cref="IsActive"/> is while the preference has never been written.</summary>
    public bool DefaultValueOfIsActive = true;

    [Template("PersistentData/InteractableBubbleSettings")]
    private static InteractableBubbleSettings Shipped() => new();

    /// <summary>Default search radius in metres; a change reaches every bubble.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            if (m_Radius.Equals(value))
                return;
            m_Radius = value;
            Set(ref m_RadiusSqrt, value * value, nameof(RadiusSqrt));
            Notify(nameof(Radius));
        }
    }

    public float RadiusSqrt => m_RadiusSqrt;

    /// <summary>A loaded or overwritten asset squares its radius again, quietly, as its bubbles read it next.</summary>
    public void OnJsonOverwritten() => m_RadiusSqrt = m_Radius * m_Radius;

    /// <summary>Stands in for the application's global preferences, for tests.</summary>
    public Preferences Preferences
    {
        get => m_Preferences ??= Preferences.GetGlobalPreferences();
        set => m_Preferences = value;
    }

    public bool IsActive
    {
        get => Preferences.GetBool(IsActivePreferencesKey, DefaultValueOfIsActive);
        set
        {
            if (IsActive == value)
                return;
            Preferences.SetBool(IsActivePreferencesKey, value);
            Preferences.Save();
            Notify(nameof(IsActive));
        }
    }

    public void Activate() => IsActive = true;

    public void Deactivate() => IsActive = false;

    /// <summary>The parent of every bubble, made again when a scene change took the old one.</summary>
    public Node GetHUDRoot()
    {
        if (!m_HUDRoot.IsAlive())
            m_HUDRoot = new Node("BubbleHUDRoot");
        return m_HUDRoot!;
    }

    /// <summary>Stores and notifies a changed value; false when it equals the stored one.</summary>
    public bool Set<T>(ref T field, T value, string propertyName)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        Notify(propertyName);
        return true;
    }

    private void Notify(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
}
