using System.Globalization;
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The create and edit space form: a template (new spaces only), the name, hashtags, who may visit and the
/// password. Creating enters the new space with the invitation to fill its screens; saving an existing space
/// closes the form; deleting asks first. Nothing is lost on a failure: the form stays open with its input.
/// </summary>
public class EditMySpaceViewModel : ViewModelBase
{
    public const int SpaceNameMaxLength = 30;

    /// <summary>The dialog of a space made whose hashtags the server did not keep.</summary>
    public const string HashtagsNotKeptTitle = "Places/MySpace_HashtagsNotKeptTitle";

    public const string HashtagsNotKeptMessage = "Places/MySpace_HashtagsNotKeptMessage";

    private static ILog? s_Logger;

    protected readonly ISpaceService? m_SpaceService;
    protected readonly IUserService? m_UserService;
    protected readonly IXRDialogService? m_DialogService;
    protected readonly TextureManager? m_TextureManager;

    private readonly InteractionRequest m_HideRequest;
    private string m_SavedHashtags = string.Empty;

    /// <summary>A form for a new space, made from one of the templates.</summary>
    public EditMySpaceViewModel(SpaceFormServices services)
        : this(services, null)
    {
    }

    /// <summary>A form for one of the user's spaces; without one it makes a new space.</summary>
    public EditMySpaceViewModel(SpaceFormServices services, SpaceInfo? spaceInfo)
    {
        ArgumentNullException.ThrowIfNull(services);
        m_SpaceService = services.Spaces;
        m_UserService = services.Users;
        m_DialogService = services.Dialogs;
        m_TextureManager = services.Textures;
        SpaceInfo = spaceInfo;
        m_HideRequest = new InteractionRequest(this);
        if (spaceInfo is not null)
        {
            SpaceName = spaceInfo.Name ?? string.Empty;
            IsPublic = spaceInfo.OpenAccess;
            HasPassword = spaceInfo.HasPassword;
            Hashtags = spaceInfo.GetHashtagsAsOneLine();
            m_SavedHashtags = Hashtags;
        }
        SaveCmd = new AsyncCommand(Save);
        RemoveCmd = new AsyncCommand(Remove, enabled: spaceInfo is not null);
        ResetPasswordCmd = new AsyncCommand(ResetPassword, enabled: spaceInfo?.HasPassword == true);
        CloseCmd = new SimpleCommand(Close);
        SetPublicCmd = new SimpleCommand(() => IsPublic = true);
        SetPrivateCmd = new SimpleCommand(() => IsPublic = false);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(EditMySpaceViewModel));

    /// <summary>The space edited; none while a new space is made.</summary>
    public SpaceInfo? SpaceInfo { get; }

    public bool IsCreate => SpaceInfo is null;

    public string TitleTerm => IsCreate ? "Places/MySpace_CreateMySpace" : "Places/MySpace_EditMySpace";

    public string ConfirmTerm => IsCreate ? "Places/CreateSpace_ConfirmBtnText" : "Places/MySpace_Done";

    public ObservableList<SpaceTemplateItemViewModel> Templates { get; } = [];

    public SpaceTemplateItemViewModel? SelectedTemplate
    {
        get;
        private set => Set(ref field, value);
    }

    public bool IsLoadingTemplates
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>The term shown in place of the templates when they could not be fetched; empty otherwise.</summary>
    public string TemplatesError
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public string SpaceName
    {
        get;
        set
        {
            if (!Set(ref field, value ?? string.Empty))
                return;
            NameError = string.Empty;
            RaisePropertyChanged(nameof(SpaceNameCount));
        }
    } = string.Empty;

    /// <summary>"12/30": the characters typed against the most allowed.</summary>
    public string SpaceNameCount
    {
        get
        {
            using var parameters = new DynamicLocalizationParamsManager();
            parameters.SetParameterValue("count", new System.Globalization.StringInfo(SpaceName.Trim())
                .LengthInTextElements.ToString(CultureInfo.CurrentCulture));
            parameters.SetParameterValue("max", SpaceNameMaxLength.ToString(CultureInfo.CurrentCulture));
            return Terms.Translate("Places/MySpace_SpaceNameCount", parameters);
        }
    }

    /// <summary>The term of the name's fault; empty when there is none.</summary>
    public string NameError
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public string Hashtags
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    /// <summary>Whether everybody may enter; a private space asks for its password.</summary>
    public bool IsPublic
    {
        get;
        set
        {
            if (Set(ref field, value))
                PasswordError = string.Empty;
        }
    } = true;

    /// <summary>The password typed; empty keeps the password an existing space has.</summary>
    public string Password
    {
        get;
        set
        {
            if (Set(ref field, value ?? string.Empty))
                PasswordError = string.Empty;
        }
    } = string.Empty;

    /// <summary>Whether the edited space has a password now.</summary>
    public bool HasPassword
    {
        get;
        private set => Set(ref field, value);
    }

    public string PasswordError
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public bool IsBusy
    {
        get;
        private set => Set(ref field, value);
    }

    public AsyncCommand SaveCmd { get; }

    public AsyncCommand RemoveCmd { get; }

    public AsyncCommand ResetPasswordCmd { get; }

    public SimpleCommand CloseCmd { get; }

    public SimpleCommand SetPublicCmd { get; }

    public SimpleCommand SetPrivateCmd { get; }

    public InteractionRequest HideRequest => m_HideRequest;

    /// <summary>Whether the form asks for a password whatever the privacy chosen.</summary>
    public virtual bool IsPasswordAlwaysAsked => false;

    /// <summary>Whether the password field shows: for a private space, or always where every space needs one.</summary>
    public bool IsPasswordAsked => IsPasswordAlwaysAsked || !IsPublic;

    // A space that has a password keeps it when the field is left empty.
    private bool IsPasswordRequired => IsPasswordAsked && !HasPassword;

    /// <summary>Fetches the hashtags an existing space has now, unless the user has typed some already.</summary>
    public async Task LoadHashtags()
    {
        if (IsCreate || m_SpaceService is null || SpaceInfo?.Id is not { } id)
            return;
        string[]? tags;
        try
        {
            tags = await m_SpaceService.GetSpaceHashtags(id);
        }
        catch (Exception e)
        {
            Logger.Warn("GetSpaceHashtags failed", e);
            return;
        }
        if (tags is null || Hashtags != m_SavedHashtags)
            return;
        m_SavedHashtags = Hashtags = string.Join(" ", tags.Select(tag => tag.StartsWith('#') ? tag : "#" + tag));
    }

    /// <summary>Fetches the templates of a new space; the first one is chosen.</summary>
    public async Task LoadTemplates()
    {
        if (!IsCreate || m_SpaceService is null)
            return;
        IsLoadingTemplates = true;
        TemplatesError = string.Empty;
        List<SpaceInfo> templates;
        try
        {
            templates = [.. await m_SpaceService.GetSpaceTemplates()];
        }
        catch (Exception e)
        {
            Logger.Warn("GetSpaceTemplates failed", e);
            templates = [];
        }
        IsLoadingTemplates = false;
        foreach (var item in Templates)
            item.Dispose();
        Templates.Reset(templates.Where(t => !string.IsNullOrEmpty(t.Id))
            .Select(t => new SpaceTemplateItemViewModel(t, Select, m_TextureManager)));
        if (Templates.Count == 0)
            TemplatesError = "Places/MySpace_UpdateTemplatesError";
        else
            Select(Templates[0]);
    }

    public void Select(SpaceTemplateItemViewModel template)
    {
        foreach (var item in Templates)
            item.IsSelected = ReferenceEquals(item, template);
        SelectedTemplate = template;
    }

    /// <summary>Checks the input; sets the fault terms and answers false when something must change.</summary>
    public bool Validate()
    {
        var name = SpaceName.Trim();
        NameError = name.Length == 0 ? "Places/MySpace_SpaceNameCannotEmptyError"
            : new System.Globalization.StringInfo(name).LengthInTextElements > SpaceNameMaxLength
                ? "Places/MySpace_SpaceNameToManyCharError"
                : string.Empty;
        var password = IsPasswordAsked ? Password.Trim() : string.Empty;
        var passwordNeeded = IsPasswordRequired || password.Length > 0;
        PasswordError = passwordNeeded && !(m_SpaceService?.ValidatePasswordFormat(password) ?? false)
            ? "Places/MySpace_EnterSpacePasswordPlaceHolder"
            : string.Empty;
        return NameError.Length == 0 && PasswordError.Length == 0;
    }

    private EditSpaceData Data(string id)
    {
        var password = IsPasswordAsked ? Password.Trim() : string.Empty;
        return new EditSpaceData
        {
            Id = id,
            Name = SpaceName.Trim(),
            OpenAccess = IsPublic,
            // A public space keeps no password; an empty field keeps the one a private space has.
            Password = password.Length > 0 ? password : IsPasswordAsked || !HasPassword ? null : string.Empty,
            OnelineHashTags = Hashtags.Trim(),
        };
    }

    private async Task Save()
    {
        if (IsBusy || m_SpaceService is null || !Validate())
            return;
        if (IsCreate && SelectedTemplate is null)
        {
            m_DialogService?.ShowShortToast("Places/MySpace_UpdateTemplatesError");
            return;
        }
        IsBusy = true;
        try
        {
            if (IsCreate)
                await Create(SelectedTemplate!.Template);
            else
                await Update(SpaceInfo!);
        }
        finally
        {
            IsBusy = false;
        }
    }

    private async Task Create(SpaceInfo template)
    {
        SpaceInfo? space;
        try
        {
            space = await m_SpaceService!.CloneSpace(Data(template.Id!));
        }
        catch (Exception e)
        {
            Logger.Warn("CloneSpace failed", e);
            space = null;
        }
        if (space?.Id is not { Length: > 0 } id)
        {
            m_DialogService?.ShowShortToast("Places/MySpace_CreateMySpaceError");
            return;
        }
        var hashtagsKept = await SaveHashtags(id);
        Messenger.Publish(new MySpaceMsg(id, space.OpenAccess, template.Id, false, space.Owner, space.Tags));
        Hide();
        // The space stands either way; the person learns before going in that its hashtags are to be added again.
        if (!hashtagsKept && m_DialogService is { } dialogs)
            await dialogs.ShowOneButtonDialog(HashtagsNotKeptTitle, HashtagsNotKeptMessage, "Common/OK");
        EnterNewSpace(space);
    }

    /// <summary>Enters the new space; the room then invites the owner to put content on a screen.</summary>
    private void EnterNewSpace(SpaceInfo space)
    {
        var parameters = new RoomActivityParameters
        {
            targetSpaceInfo = space,
            entryPoint = EntryPointType.ViaMySpaceUI,
            entrySpaceId = space.Id,
        };
        parameters.roomTasks.Add(new PromptCreateContentTask());
        Enter(parameters);
    }

    /// <summary>Takes the user into a space; the caller does not wait for the room.</summary>
    protected virtual void Enter(RoomActivityParameters parameters) =>
        new SceneChangeResolver().CheckSceneUpdateBeforeGo(parameters);

    private async Task Update(SpaceInfo space)
    {
        OrvaneSystem.SpaceApiErrorCode code;
        try
        {
            code = await m_SpaceService!.SetMySpace(Data(space.Id!));
        }
        catch (Exception e)
        {
            Logger.Warn("SetMySpace failed", e);
            code = default;
        }
        if (code != OrvaneSystem.SpaceApiErrorCode.Ok)
        {
            m_DialogService?.ShowShortToast("Places/MySpace_UploadSpaceError");
            return;
        }
        OnSaved(space);
        // The space itself is kept; the form stays open with the hashtags typed, and Save tries them again.
        if (!await SaveHashtags(space.Id!))
        {
            m_DialogService?.ShowShortToast("Places/MySpace_UploadSpaceError");
            return;
        }
        Hide();
    }

    /// <summary>Runs after an existing space was saved, before the form closes.</summary>
    protected virtual void OnSaved(SpaceInfo space)
    {
    }

    private async Task<bool> SaveHashtags(string id)
    {
        var line = Hashtags.Trim();
        if (line == m_SavedHashtags.Trim())
            return true;
        try
        {
            var saved = await m_SpaceService!.SetHashtags(id, line, EntityType.Space);
            if (saved)
                m_SavedHashtags = line;
            return saved;
        }
        catch (Exception e)
        {
            Logger.Warn("SetHashtags failed", e);
            return false;
        }
    }

    private async Task ResetPassword()
    {
        if (SpaceInfo?.Id is not { } id || m_SpaceService is null || m_DialogService is null)
            return;
        var answer = await m_DialogService.ShowDoubleButtonDialog("Places/SpacePasswordResetWarningTitle",
            "Places/SpacePasswordResetWarningMsg", "Places/SpacePasswordResetBtn", "Common/Cancel");
        if (answer != 0)
            return;
        var data = Data(id) with { Password = string.Empty, OpenAccess = true };
        OrvaneSystem.SpaceApiErrorCode code;
        try
        {
            code = await m_SpaceService.SetMySpace(data);
        }
        catch (Exception e)
        {
            Logger.Warn("SetMySpace failed", e);
            code = default;
        }
        if (code != OrvaneSystem.SpaceApiErrorCode.Ok)
        {
            m_DialogService.ShowShortToast("Places/SpacePasswordResetFailed");
            return;
        }
        HasPassword = false;
        IsPublic = true;
        Password = string.Empty;
        ResetPasswordCmd.Enabled = false;
    }

    private async Task Remove()
    {
        if (SpaceInfo?.Id is not { } id || m_SpaceService is null || m_DialogService is null)
            return;
        var answer = await m_DialogService.ShowDoubleButtonDialog("Places/MySpace_RemoveSpace",
            "Places/MySpace_WillRemoveSpaceWarning", "Places/MySpace_RemoveSpace", "Common/Cancel");
        if (answer != 0)
            return;
        bool removed;
        try
        {
            removed = await m_SpaceService.RemoveMySpace(id);
        }
        catch (Exception e)
        {
            Logger.Warn("RemoveMySpace failed", e);
            removed = false;
        }
        if (!removed)
        {
            m_DialogService.ShowShortToast("Places/MySpace_RemoveMySpaceError");
            return;
        }
        Messenger.Publish(new MySpaceMsg(id, SpaceInfo.OpenAccess, SpaceInfo.Owner, SpaceInfo.Tags));
        Messenger.Publish(new UpdateSpaceFavoriteStatus());
        Hide();
    }

    private void Close() => Hide();

    private void Hide()
    {
        if (m_HideRequest.HasListeners)
            m_HideRequest.Raise();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var item in Templates)
                item.Dispose();
            Templates.Clear();
        }
        base.Dispose(disposing);
    }
}
