using SkiaSharp;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Dialogs;

/// <summary>
/// Opens single-page and multi-page tutorial dialogs and is the handle of one that is open. It stands with the
/// services, beside the dialog service that opens it, as a tutorial's seen flag lives in the user's preferences.
/// </summary>
public sealed class TutorialDialog : Dialog<TutorialDialog, BaseTutorialDialogWindow, BaseTutorialDialogViewModel>
{
    public const string MOBILE_VIEW_NAME = TutorialDialogWindow.TemplateKey;
    public const string VR_VIEW_NAME = TutorialDialogWindow.TemplateKey_VR;
    public const string MOBILE_VIEW_NAME2 = MultiPageTutorialDialogWindow.TemplateKey;
    public const string VR_VIEW_NAME2 = MultiPageTutorialDialogWindow_VR.TemplateKey;
    private const string LogCategory = nameof(TutorialDialog);

    private static string s_ViewName2 = string.Empty;

    private TutorialDialog(BaseTutorialDialogWindow window, BaseTutorialDialogViewModel viewModel)
        : base(window, viewModel)
    {
    }

    /// <summary>The single-page template: the set one, else the build's own.</summary>
    public static string ViewName
    {
        get => PickViewName(MOBILE_VIEW_NAME, VR_VIEW_NAME);
        set => SetViewName(value);
    }

    /// <summary>The multi-page template: the set one, else the build's own.</summary>
    public static string ViewName2
    {
        get => BuildVariant.Pick(s_ViewName2, MOBILE_VIEW_NAME2, VR_VIEW_NAME2);
        set => s_ViewName2 = value ?? string.Empty;
    }

    /// <summary>
    /// A single-page tutorial, unless the integer under <paramref name="notShowAgainKey"/> is set: then the
    /// callback runs at once and there is no result.
    /// </summary>
    public static AsyncResult<TutorialDialog>? ShowDialog(string titleTerm, string messageTerm, string confirmText,
        SKImage? imageAssetReference, string imageUrl, string notShowAgainKey, bool notShowAgain,
        Action? afterHideCallback)
    {
        var preferences = GetUserPreferences();
        if (preferences.GetInt(notShowAgainKey ?? string.Empty) != 0)
        {
            afterHideCallback?.Invoke();
            return null;
        }
        var viewModel = new TutorialDialogViewModel(preferences, GetTextureManager())
        {
            Title = titleTerm,
            Message = messageTerm,
            ConfirmText = confirmText,
            ImageAssetReference = imageAssetReference,
            ImageUrl = imageUrl,
            NotShowAgainKey = notShowAgainKey ?? string.Empty,
            NotShowAgainValue = notShowAgain,
            Click = afterHideCallback,
        };
        return ShowDialog(ViewName, viewModel);
    }

    /// <summary>
    /// A multi-page tutorial. On the headset its seen flag is the user's own, chosen with the dialog's toggle. On
    /// the phone it lives in the preferences registered in the application context (a room's memory store while a
    /// room is open), so outside a room it is always shown and never stored.
    /// </summary>
    public static AsyncResult<TutorialDialog> ShowDialog(TutorialDialogData? setting, Action? afterHideCallback)
    {
        var headset = BuildVariant.IsHeadset;
        var preferences = headset ? GetUserPreferences() : Context.Application.GetService<Preferences>();
        var show = preferences is null || setting is null || setting.NotShowAgainKey.Length == 0 ||
            !preferences.GetBool(setting.NotShowAgainKey);
        if (show)
        {
            BaseTutorialDialogViewModel viewModel = headset
                ? new MultiPageTutorialDialogViewModel_VR(preferences, setting) { Click = afterHideCallback }
                : new MultiPageTutorialDialogViewModel(preferences, setting) { Click = afterHideCallback };
            return ShowDialog(ViewName2, viewModel);
        }
        afterHideCallback?.Invoke();
        var done = new AsyncResult<TutorialDialog>();
        // Suppressed: complete at once, with no dialog to hand back.
        done.SetResult(null!);
        return done;
    }

    /// <summary>Loads <paramref name="viewName"/> above the current window and shows it with the view model.</summary>
    public static AsyncResult<TutorialDialog> ShowDialog(string viewName, BaseTutorialDialogViewModel viewModel)
    {
        if (string.IsNullOrEmpty(viewName))
        {
            var invalid = new AsyncResult<TutorialDialog>();
            invalid.SetException(new ArgumentException("Invalid viewName"));
            return invalid;
        }
        return Open(viewName, viewName, viewModel, (window, model) => new TutorialDialog(window, model));
    }

    /// <summary>
    /// The user's preferences (the signed-out person's before a sign-in); the global store without them.
    /// </summary>
    public static Preferences GetUserPreferences()
    {
        if (Context.Application.GetService<IUserService>()?.GetUserPreferences() is { } preferences)
            return preferences;
        Log.Error("Not found the \"UserPreferences\"", LogCategory);
        return Preferences.GetGlobalPreferences();
    }

    public static TextureManager? GetTextureManager()
    {
        var manager = Context.Application.GetService<TextureManager>();
        if (manager is null)
            Log.Error("Not found the \"TextureManager\"", LogCategory);
        return manager;
    }
}
