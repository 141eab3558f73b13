using Tivra.Engine;

namespace Tivra.Client.App.Shell.Home;

/// <summary>The tutorial question's settings: the tutorial space and the terms of the question.</summary>
public sealed class TutorialConfig : DataAsset
{
    public const string AssetPath = "PersistentData/TutorialConfig";

    public string TutorialSpaceID = string.Empty;
    public string Term_AskDialogTitle = string.Empty;
    public string Term_AskDialogContent = string.Empty;
    public string Term_AskDialogConfirmBtn = string.Empty;
    public string Term_AskDialogCancelBtn = string.Empty;
}
