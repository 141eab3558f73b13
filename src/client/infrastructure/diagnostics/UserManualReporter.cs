/*
 * Turns a shake of the device into a problem report and decides when shakes count. The detector is
 * enabled only while the owner list is empty: a switched-off user setting is a hold by the
 * reporter itself, beside those ObtainShakeDisablement gives to others, and OnOwnersChanged
 * applies each change. A shake shows the prompt, whose confirm button starts a report with a
 * screenshot; OpenReportUI starts one without. The fields must be filled before OnCreate and Start
 * run, as Create does.
 */
using System.Collections.Specialized;
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// Shaking the handset offers a problem report: a confirmation prompt, then the report screen. Shaking can be
/// switched off by the user and is suspended while any owner holds a disablement, such as a game played by shaking.
/// </summary>
public sealed partial class UserManualReporter : Component
{
    public const string PrefsKey = "ShakeReport";

    /// <summary>The store of settings the engine kept before the global preferences held this one.</summary>
    public const string EngineStoreName = "engine";

    private const string LogCategory = nameof(UserManualReporter);

    private Button? m_OKBtn;
    private Button? m_CancelBtn;
    private Accelerometer? m_Accelerometer;
    private Node? m_CheckUI;
    private UserManualReporterUI? m_UserManualReporterUI;
    /// <summary>
    /// Null before OnCreate and after OnDestroy, so holds can be obtained only in between.
    /// </summary>
    private ObservableList<object?>? m_ShakeDisablementOwners;
    private ShakeDisablement? m_ShakeDisablement;

    public static UserManualReporter? Instance { get; private set; }

    /// <summary>
    /// Follows the user's setting, not the detector: holds by other owners don't raise it, and
    /// OnCreate raises it once with the stored value.
    /// </summary>
    public event Action<bool>? OnShakeReportChange;

    public bool IsEnableShakeReport
    {
        get => Preferences.GetGlobalPreferences().GetBool(PrefsKey, true);
        set
        {
            if (value == IsEnableShakeReport)
                return;
            Preferences.GetGlobalPreferences().SetBool(PrefsKey, value);
            ApplyShakeReport(value);
        }
    }

    public bool IsReporting => m_UserManualReporterUI is { IsReporting: true };

    public Node? CheckUI => m_CheckUI;

    public Accelerometer? Detector => m_Accelerometer;

    public UserManualReporterUI? ReportUI => m_UserManualReporterUI;

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
            Log.Error("A second shake reporter takes the place of the first.", LogCategory);
        Instance = this;
        var global = Preferences.GetGlobalPreferences();
        var engine = Preferences.GetPreferences(EngineStoreName);
        // Copies the old setting once, 1 as on and any other number as off; from then on the
        // global key exists and wins. This comes before IsEnableShakeReport is read, which would
        // otherwise give its default, true.
        if (engine.HasKey(PrefsKey) && !global.HasKey(PrefsKey))
            global.SetBool(PrefsKey, engine.GetInt(PrefsKey) == 1);
        m_ShakeDisablementOwners = [];
        m_ShakeDisablementOwners.CollectionChanged += OnOwnersChanged;
        // With the setting on, ApplyShakeReport leaves the empty list unchanged, so
        // OnOwnersChanged doesn't run and the detector has to be set here.
        if (m_Accelerometer.IsAlive())
            m_Accelerometer!.Enabled = IsEnableShakeReport;
        ApplyShakeReport(IsEnableShakeReport);
    }

    protected override void Start()
    {
        m_OKBtn?.Clicked.AddListener(OnConfirm);
        m_CancelBtn?.Clicked.AddListener(OnCancel);
        if (m_Accelerometer.IsAlive())
            m_Accelerometer!.OnShake += OnShake;
    }

    protected override void OnDestroy()
    {
        m_OKBtn?.Clicked.RemoveListener(OnConfirm);
        m_CancelBtn?.Clicked.RemoveListener(OnCancel);
        if (m_Accelerometer is not null)
            m_Accelerometer.OnShake -= OnShake;
        m_ShakeDisablement = null;
        if (m_ShakeDisablementOwners is not null)
        {
            // Unsubscribed before Clear, since OnOwnersChanged would enable the detector on
            // finding the list empty.
            m_ShakeDisablementOwners.CollectionChanged -= OnOwnersChanged;
            m_ShakeDisablementOwners.Clear();
            m_ShakeDisablementOwners = null;
        }
        // A later reporter may have taken Instance over; its reference is left alone.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>While the returned handle's owner stays listed, shaking is not detected.</summary>
    public IDisposable ObtainShakeDisablement(object owner)
    {
        if (owner is null)
            throw new ArgumentNullException(nameof(owner), "owner cannot be null!");
        var owners = m_ShakeDisablementOwners!;
        // An owner is listed once however often it asks, so its handles share one entry and the
        // first one disposed releases it.
        var index = owners.IndexOf(owner);
        if (index < 0)
            owners.Add(owner);
        return new ShakeDisablement(owner, owners);
    }

    public void OpenReportUI()
    {
        if (m_UserManualReporterUI is { IsReporting: false } screen)
            screen.CreateReport(false);
    }

    /// <summary>
    /// Switching on removes just the reporter's own entry. If a game holds one too, the count goes
    /// from 2 to 1 and the detector stays off until the game lets go.
    /// </summary>
    private void ApplyShakeReport(bool enable)
    {
        if (enable)
        {
            m_ShakeDisablement?.Dispose();
            m_ShakeDisablement = null;
        }
        else
        {
            m_ShakeDisablement = (ShakeDisablement)ObtainShakeDisablement(this);
        }
        OnShakeReportChange?.Invoke(enable);
    }

    private void OnOwnersChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        var owners = m_ShakeDisablementOwners;
        if (owners is null)
            return;
        for (var i = owners.Count - 1; i >= 0; i--)
        {
            if (owners[i] is null)
                owners.RemoveAt(i);
        }
        var enable = owners.Count == 0;
        if (m_Accelerometer.IsAlive() && m_Accelerometer!.Enabled != enable)
            m_Accelerometer.Enabled = enable;
    }

    private void OnShake()
    {
        if (!IsReporting && m_CheckUI.IsAlive() && !m_CheckUI!.ActiveSelf)
            m_CheckUI.SetActive(true);
    }

    private void OnConfirm()
    {
        // CreateReport sets IsReporting at once, though the screen appears only when the
        // screenshot arrives, so shakes in between are ignored.
        m_UserManualReporterUI?.CreateReport(true);
        m_CheckUI?.SetActive(false);
    }

    private void OnCancel() => m_CheckUI?.SetActive(false);

    /// <summary>One owner's hold on shake detection; disposing it lets go of the owner's entry.</summary>
    public sealed class ShakeDisablement(object? owner, IList<object?>? owners) : IDisposable
    {
        public void Dispose()
        {
            if (owner is null || owners is null)
                return;
            // A repeated call finds no entry and does nothing, unless the owner has been listed
            // again.
            var index = owners.IndexOf(owner);
            if (index >= 0)
                owners.RemoveAt(index);
        }
    }
}
