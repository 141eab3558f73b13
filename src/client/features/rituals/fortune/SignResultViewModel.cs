/*
 * Carries one poem's texts to the result window and turns its buttons into requests or calls on
 * the box. It is built in one of two ways: from a poem, filled at once and closed by its own
 * command, or from the phone's box manager, whose OnShowResult event fills it later through
 * SetupPoemData. Commands and requests belonging to the other way stay null. Saving the picture
 * runs as a chain of download, decode, permission check and gallery write. Dispose must be called
 * to detach from the manager, and it also stops a save that is still waiting for its download.
 */
using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The fortune-stick result window's state: the texts of one poem and the stick's number line, leave, save the
/// poem's picture to the gallery, and the explanation panel's show and hide.
/// </summary>
public sealed class SignResultViewModel : ViewModelBase
{
    public const string AlbumName = "Tivra";
    /// <summary>
    /// Hyphens separate the time parts because a colon is not allowed in file names on some
    /// systems: 14:07:09 becomes 14-07-09. The finest part is the second, so two saves within one
    /// second get the same name.
    /// </summary>
    public const string FileNameFormat = "luckybox_poem_image_{0:yyyy-MM-dd_HH-mm-ss}.png";
    private const string Category = "FortunePoem";
    private static readonly TimeSpan s_DownloadTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Null in a model built from a poem, which then has nothing to leave or to unsubscribe from.
    /// </summary>
    private readonly LuckyBoxManagerMobile? m_LuckyBoxManager;
    private readonly IXRDialogService? m_DialogService;
    /// <summary>
    /// Holds a key for each topic from the start, so the comparison in SetupPoemData and Reading
    /// find their entry before any poem arrives. A name outside Topics throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<string, string> m_Readings = Poems.Topics.ToDictionary(t => t, _ => string.Empty);
    /// <summary>
    /// Guards against a second Dispose and tells a save resuming after its download that the
    /// window's model is gone.
    /// </summary>
    private bool m_Disposed;
    private string m_Name = string.Empty;
    private string m_Circle = string.Empty;
    private string m_Poem = string.Empty;
    private string m_Allusion = string.Empty;
    private string m_PoemExplanation = string.Empty;
    private string m_DetailedExplanation = string.Empty;
    private string m_AllusionContent = string.Empty;
    private string m_PoemImageURL = string.Empty;
    private string m_StickNum = string.Empty;

    /// <summary>A poem to show at once, closed by its own button; with none the texts stay empty.</summary>
    public SignResultViewModel(Poems? poem)
    {
        if (poem is not null)
            SetupPoemData(poem);
        CloseWindowRequest = new InteractionRequest();
        CloseWindowCmd = new SimpleCommand(OnCloseWidow);
    }

    /// <summary>The phone's box: the poems it raises to show, leave, save and the explanation.</summary>
    public SignResultViewModel(LuckyBoxManagerMobile manager, IXRDialogService? dialogService)
    {
        m_LuckyBoxManager = manager;
        m_DialogService = dialogService;
        // The manager's event now holds a reference to this model until Dispose removes it.
        manager.OnShowResult += OnShowResult;
        ShowPoemResultRequest = new InteractionRequest();
        ShowHideExplanationRequest = new InteractionRequest<bool>();
        LeaveInteractionCmd = new SimpleCommand(OnLeaveInteraction);
        ShowExplanationCmd = new SimpleCommand(OnShowExplanation);
        HideExplanationCmd = new SimpleCommand(OnHideExplanation);
        DownloadPoemCmd = new SimpleCommand(SavePoemImage);
    }

    /// <summary>The poem last set up.</summary>
    public Poems? PoemData { get; private set; }

    public string Name { get => m_Name; set => Set(ref m_Name, value); }

    public string Circle { get => m_Circle; set => Set(ref m_Circle, value); }

    public string Poem { get => m_Poem; set => Set(ref m_Poem, value); }

    public string Allusion { get => m_Allusion; set => Set(ref m_Allusion, value); }

    /// <summary>
    /// This and the two below hold terms, not finished text; the card passes them to Localize.Term.
    /// </summary>
    public string PoemExplanation { get => m_PoemExplanation; set => Set(ref m_PoemExplanation, value); }

    public string DetailedExplanation { get => m_DetailedExplanation; set => Set(ref m_DetailedExplanation, value); }

    public string AllusionContent { get => m_AllusionContent; set => Set(ref m_AllusionContent, value); }

    public string PoemImageURL { get => m_PoemImageURL; set => Set(ref m_PoemImageURL, value); }

    public string StickNum { get => m_StickNum; set => Set(ref m_StickNum, value); }

    /// <summary>
    /// The commands and requests from here on are nullable because each constructor creates only
    /// its own set.
    /// </summary>
    public SimpleCommand? CloseWindowCmd { get; }

    public SimpleCommand? LeaveInteractionCmd { get; }

    public SimpleCommand? DownloadPoemCmd { get; }

    public SimpleCommand? ShowExplanationCmd { get; }

    public SimpleCommand? HideExplanationCmd { get; }

    public InteractionRequest? CloseWindowRequest { get; }

    public InteractionRequest? ShowPoemResultRequest { get; }

    /// <summary>True opens the explanation, false closes it.</summary>
    public InteractionRequest<bool>? ShowHideExplanationRequest { get; }

    /// <summary>Raised with the topic's name when one of the 24 readings changes.</summary>
    public event Action<string>? ReadingChanged;

    /// <summary>The reading of a topic named in <see cref="Poems.Topics"/>.</summary>
    public string Reading(string topic) => m_Readings[topic];

    public void SetupPoemData(Poems poem)
    {
        // Set first and without a change notice, so a handler reacting to one of the properties
        // below already finds the new poem here.
        PoemData = poem;
        Name = poem.Name;
        Circle = poem.Circle;
        Poem = poem.Poem;
        Allusion = poem.Allusion;
        foreach (var topic in Poems.Topics)
        {
            var reading = poem.Reading(topic);
            // Only changed readings are announced. On a fresh model an empty reading equals the
            // initial empty string and raises nothing; a second poem with the same Money text
            // raises nothing for Money.
            if (m_Readings[topic] == reading)
                continue;
            m_Readings[topic] = reading;
            // The reading is stored before either notice goes out, so a listener calling
            // Reading(topic) gets the new text.
            RaisePropertyChanged(topic);
            ReadingChanged?.Invoke(topic);
        }
        PoemExplanation = poem.PoemExplanation;
        DetailedExplanation = poem.DetailedExplanation;
        AllusionContent = poem.AllusionContent;
        PoemImageURL = poem.PoemImageURL;
        // The parameter has to be live while the term is resolved; the using keeps it until the
        // method ends, after StickNum is set. Index 7 supplies "7" as number. The result is
        // finished text, so a later language change does not by itself update it.
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("number", poem.Index.ToString(CultureInfo.InvariantCulture));
        StickNum = TryGetTranslation("DrawSign/Num_Stick");
    }

    /// <summary>A poem to show at once; one to confirm by moon blocks is the ritual's.</summary>
    public void OnShowResult(Poems? poem, LuckyBoxManagerMobile.ShowPoemType type)
    {
        // With ToMoonBlock, or with no poem from an empty table, the previous texts stay and no
        // request is raised.
        if (type != LuckyBoxManagerMobile.ShowPoemType.ShowPoemResult || poem is null)
            return;
        // Texts are filled before the request, so the window opens its result on the new poem.
        SetupPoemData(poem);
        ShowPoemResultRequest?.Raise();
    }

    /// <summary>The term's text in the current language with the parameters set now, or the term itself.</summary>
    public static string TryGetTranslation(string term) =>
        Terms.TryGet(term, out var text) ? Terms.ApplyParameters(text) : term;

    public static string FileName(DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, FileNameFormat, localTime);

    /// <summary>
    /// The task is discarded: the caller returns at the first wait and learns nothing of the
    /// outcome, which shows only in toasts and the log.
    /// </summary>
    public void SavePoemImage() => _ = SavePoemImageRoutine();

    /// <summary>Saves a picture into the gallery's album; a toast tells how it went, then the callback runs.
    /// </summary>
    public void SavePhoto(Texture2D picture, Action? callback)
    {
        // Encoded before the gallery is called, so the caller may destroy the picture as soon as
        // this method returns.
        var bytes = picture.EncodeToPng();
        Gallery.SaveImageToGallery(bytes, AlbumName, FileName(DateTime.Now), (success, _) =>
        {
            m_DialogService?.ShowShortToast(success ? "PhotoSaveSuccess" : "PhotoSaveNoPermission");
            callback?.Invoke();
        });
    }

    private void OnCloseWidow() => CloseWindowRequest?.Raise();

    private void OnLeaveInteraction()
    {
        // A destroyed manager is ignored. EndPlaying(true) fades out first and then brings the
        // root window back; it does nothing if the close-up has already ended.
        if (m_LuckyBoxManager is { IsAlive: true } manager)
            manager.EndPlaying(true);
    }

    private void OnShowExplanation() => ShowHideExplanationRequest?.Raise(true);

    private void OnHideExplanation() => ShowHideExplanationRequest?.Raise(false);

    private async Task SavePoemImageRoutine()
    {
        byte[] bytes;
        // Covers sending and reading the body alike. TaskCanceledException is listed because
        // HttpClient reports a timeout that way; the last two types cover an address that cannot
        // be requested.
        try
        {
            using var response = await ResourceHttp.Get(PoemImageURL, 0, s_DownloadTimeout, CancellationToken.None);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning("The poem's picture did not download: " +
                    $"{(int)response.StatusCode} {LogText.Address(PoemImageURL)}", Category);
                return;
            }
            bytes = await response.Content.ReadAsByteArrayAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException
                                      or UriFormatException)
        {
            Log.Warning($"The poem's picture did not download: {e.Message} {LogText.Address(PoemImageURL)}", Category);
            return;
        }
        // Dispose does not cancel the download, so the model may have gone during the wait;
        // leaving here avoids creating a texture and showing toasts for a closed window.
        if (m_Disposed)
            return;
        var picture = new Texture2D(2, 2);
        try
        {
            // A successful response may still carry something other than a picture, which only
            // decoding reveals.
            if (!picture.LoadImage(bytes))
            {
                Log.Warning("The poem's picture is no image: " + LogText.Address(PoemImageURL), Category);
                return;
            }
            // Any state other than these two goes on to the save. After ShouldAsk nothing is kept,
            // so the next press downloads the picture again.
            switch (Gallery.CheckWritePermission())
            {
                case GalleryPermission.Denied:
                    m_DialogService?.ShowShortToast("PhotoSaveNoPermission");
                    return;
                case GalleryPermission.ShouldAsk:
                    // The system answers; the person presses save again afterwards.
                    Gallery.RequestWritePermission();
                    return;
            }
            SavePhoto(picture, null);
        }
        finally
        {
            // Runs on each way out of the try, early returns included, so the texture does not
            // outlive the save.
            EngineObject.Destroy(picture);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        // Touches the manager only on an explicit dispose and while it is alive.
        if (disposing && m_LuckyBoxManager is { IsAlive: true } manager)
            manager.OnShowResult -= OnShowResult;
        m_Disposed = true;
    }
}
