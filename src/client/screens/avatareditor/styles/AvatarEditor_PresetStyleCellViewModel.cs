using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>One candidate asset of a part: its icon, whether the avatar wears it, and its lock.</summary>
public sealed class AvatarEditor_PresetStyleCellViewModel : ViewModelBase
{
    public const string UnlockConfirmTerm = "Unlock Costume/GotIt";
    private const string LogCategory = nameof(AvatarEditor_PresetStyleCellViewModel);

    private readonly AvatarType m_AvatarType;
    private readonly IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PresetIcon> m_PresetIconHeader;
    private readonly string m_UnlockTerm;
    private readonly IXRDialogService? m_DialogService;
    private bool m_IsSelected;
    private bool m_IsLocked;
    private Sprite? m_Texture;
    private bool m_Disposed;

    public AvatarEditor_PresetStyleCellViewModel(AvatarType avatarType,
        IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PresetIcon> presetIconHeader, bool isSingleOption,
        string styleId, bool selected, string styleName, bool locked, string unlockTerm,
        IXRDialogService? dialogService)
    {
        m_AvatarType = avatarType;
        m_PresetIconHeader = presetIconHeader;
        IsSingleOption = isSingleOption;
        StyleID = styleId;
        IsSelected = selected;
        StyleName = styleName;
        m_IsLocked = locked;
        m_UnlockTerm = unlockTerm;
        m_DialogService = dialogService;
        ValueChangedCmd = new SimpleCommand<bool>(isOn => OnSelected?.Invoke(this, isOn));
        LockCommand = new SimpleCommand(ShowUnLockedTip);
        _ = LoadIcon();
    }

    public event Action<AvatarEditor_PresetStyleCellViewModel, bool>? OnSelected;

    public string StyleID { get; }

    /// <summary>The candidate value, an asset name.</summary>
    public string StyleName { get; }

    /// <summary>True when the part has one preset item, so its cells exclude each other.</summary>
    public bool IsSingleOption { get; }

    public bool IsSelected
    {
        get => m_IsSelected;
        set => Set(ref m_IsSelected, value);
    }

    public bool IsLocked
    {
        get => m_IsLocked;
        set => Set(ref m_IsLocked, value);
    }

    public Sprite? Texture
    {
        get => m_Texture;
        private set => Set(ref m_Texture, value);
    }

    public SimpleCommand<bool> ValueChangedCmd { get; }

    public SimpleCommand LockCommand { get; }

    /// <summary>Raised once the icon has loaded.</summary>
    public InteractionRequest? ShowImageRequest { get; private set; }

    /// <summary>
    /// The icon's asset key: the value, prefixed by the body and the style's header when the style has one
    /// ("f_face_round_icon"), then "_icon".
    /// </summary>
    public static string IconKey(AvatarType avatarType,
        IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PresetIcon> presetIconHeader, string styleId,
        string styleName)
    {
        var key = styleName;
        if (presetIconHeader.TryGetValue(styleId, out var icon) && !string.IsNullOrEmpty(icon.Header))
            key = (avatarType == AvatarType.Female2 ? "f_" : "m_") + icon.Header + "_" + styleName;
        return key + "_icon";
    }

    protected override void Dispose(bool disposing) => m_Disposed = true;

    private async Task LoadIcon()
    {
        ShowImageRequest = new InteractionRequest(this);
        try
        {
            var key = IconKey(m_AvatarType, m_PresetIconHeader, StyleID, StyleName);
            var (texture, error) = await AsyncLoader.LoadAsset<Texture2D>(key);
            if (m_Disposed)
                return;
            // Icons the catalog cannot have (the off value's) are the application's own.
            if (texture is null && Resources.Exists(key))
                (texture, error) = (Resources.Load<Texture2D>(key), null);
            if (error is not null || texture is null)
            {
                Log.Warning($"The icon '{key}' did not load: {error}", LogCategory);
                return;
            }
            Texture = Sprite.FromTexture(texture);
            // A cached icon loads before the cell's view binds; the view shows it as it binds.
            if (ShowImageRequest.HasListeners)
                ShowImageRequest.Raise();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Loading the icon failed", e);
        }
    }

    private void ShowUnLockedTip()
    {
        var image = m_Texture?.Image;
        m_DialogService?.ShowImageDialog(string.Empty, m_UnlockTerm, UnlockConfirmTerm, string.Empty, image);
    }
}
