using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Foundation;

namespace Tivra.Client.Services.Content;

/// <summary>
/// A start-up task that loads the text-wide settings, installs them for every text, and places the font
/// localisation source under itself; start-up goes on whether or not both loads worked.
/// </summary>
public sealed class AddressableTextMeshProManager : Component, IInitialTask, IHasAliveCheck
{
    public const string FontSourceName = "FontLocalizationSource";
    public const string DefaultFontSourceKey = "Fonts/FontLocalizationSource";
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(AddressableTextMeshProManager);
#pragma warning restore IDE1006

    public AssetReferenceTMP_Settings? textMeshProSettingsReference = new(TextEngineSettings.DefaultKey);
    public AssetReference? fontLanguageSourceReference = new(DefaultFontSourceKey);
    public Node? fontLanguageSourceSceneNode;

#pragma warning disable IDE1006 // given name
    private TaskCompletionSource<bool> taskCompletionSource =
        new(TaskCreationOptions.RunContinuationsAsynchronously);
#pragma warning restore IDE1006

    /// <summary>Ends once both loads are over, successfully or not; a failure is logged once, never thrown.</summary>
    public async Task Run() => await WaitTaskDone();

    protected override void OnCreate() =>
        taskCompletionSource = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);

    protected override void Start() => _ = DoRun();

    protected override void OnDestroy()
    {
        if (fontLanguageSourceSceneNode.IsAlive())
            Destroy(fontLanguageSourceSceneNode);
        fontLanguageSourceSceneNode = null;
    }

    private async Task DoRun()
    {
        try
        {
            // Each load ends a frame after it begins: begun together, both end in the start's next frame, and the
            // font source is still placed only once the settings are installed.
            var fontSource = LoadFontLanguageSourceAsset();
            try
            {
                await SetupTextMeshProSettings();
                PlaceFontLanguageSource(await fontSource.Task);
            }
            finally
            {
                fontSource.Release();
            }
            taskCompletionSource.TrySetResult(true);
        }
        catch (Exception e)
        {
            taskCompletionSource.TrySetException(e);
        }
    }

    private async Task WaitTaskDone()
    {
        try
        {
            await taskCompletionSource.Task;
        }
        catch (Exception e)
        {
            Log.Exception(e, s_Logger, "Loading the text settings and fonts failed");
        }
    }

    // The load is held for the life of the program, so the installed settings stay loaded.
    private async Task SetupTextMeshProSettings()
    {
        var reference = textMeshProSettingsReference
            ?? throw new InvalidOperationException("No text settings are referenced.");
        var settings = await reference.LoadAssetAsync();
        TextMeshProUtils.Settings = settings.ToStyleSheet();
    }

    // The font source's template, loaded to be placed once the settings are in; a key that names nothing fails
    // when awaited.
    private AssetHandle<object> LoadFontLanguageSourceAsset()
    {
        var reference = fontLanguageSourceReference
            ?? throw new InvalidOperationException("No font localisation source is referenced.");
        return reference.RuntimeKeyIsValid()
            ? Assets.LoadAsync<object>(reference.AssetGUID)
            : throw new InvalidKeyException(reference.AssetGUID);
    }

    private void PlaceFontLanguageSource(object template)
    {
        var instance = Assets.Instantiate(template, fontLanguageSourceReference?.AssetGUID ?? "", Node);
        instance.Name = FontSourceName;
        fontLanguageSourceSceneNode = instance;
    }

    [Template(DefaultFontSourceKey)]
    private static Node FontSource() => new(FontSourceName);
}
