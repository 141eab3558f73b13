/*
 * Checks how a placed model's info window turns the site's texts into markup, and how it removes a
 * model the site no longer has. The constructor puts a scripted library and recording dialogs into
 * the application's container, where the view model looks for its services. For a removal the test
 * runs the delete command, steps the loop so that the dialog's answer gets through, and then plays
 * the layout's answer through the callback the library kept.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Services.Objects;
using Tivra.Client.Tests.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Screens.Objects.Models;

/// <summary>
/// A placed model's info window: what the model site's texts become on screen, and removing a model the site no
/// longer has, which goes through the space's saved layout.
/// </summary>
public sealed class ModelInfoTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Library m_Library;
    private readonly RecordingDialogs m_Dialogs = new();

    public ModelInfoTests()
    {
        m_Library = new Node("Library").AddComponent<Library>();
        var container = Context.Application.Container;
        // The container is shared by the whole application, so whatever is registered gives way to
        // the doubles first, and Dispose takes them out again.
        container.Unregister<ObjectLibraryService>();
        container.Register<ObjectLibraryService>(m_Library);
        container.Unregister<IXRDialogService>();
        container.Register<IXRDialogService>(m_Dialogs);
    }

    public void Dispose()
    {
        var container = Context.Application.Container;
        container.Unregister<ObjectLibraryService>();
        container.Unregister<IXRDialogService>();
        m_Loop.Dispose();
    }

    // Names and addresses are written by whoever uploaded the model: they show as typed and link only to the web.
    [Theory]
    [InlineData("https://models.test/u/ann", "Ann", "Ann", "https://models.test/u/ann")]
    [InlineData("http://models.test/", "Ann", "Ann", "http://models.test/")]
    [InlineData("https://models.test/", "</link><link=file:///x>", "</link><link=file:///x>", "https://models.test/")]
    [InlineData("file:///etc/passwd", "Ann", "Ann", null)]
    [InlineData("javascript:x", "<b>Ann</b>", "<b>Ann</b>", null)]
    [InlineData("models.test/u/ann", "Ann", "Ann", null)]
    [InlineData(null, null, "", null)]
    public void Site_texts_show_literally_and_only_web_addresses_become_links(string? url, string? text,
        string shown, string? link)
    {
        // Parses the markup back instead of comparing strings, so the test sees what a reader
        // would see: text that looks like tags must come out as text and open no link of its own.
        var (plain, spans) = RichText.Parse(SketchfabModelInfoViewModel.Link(url, text));

        Assert.Equal(shown, plain);
        // One link may be spread over several spans, so repeats are merged; spans without a link
        // are dropped by OfType.
        Assert.Equal(link is null ? [] : [link], spans.Select(s => s.Style.Link).OfType<string>().Distinct());
    }

    // (scene object, may delete, dialog answer, the layout's answer) -> asked the layout, destroyed and closed.
    [Theory]
    [InlineData(true, true, 0, "pic", ErrorReason.OK, true, true)]
    [InlineData(true, true, 0, "other", ErrorReason.OK, true, false)]
    [InlineData(true, true, 0, "pic", ErrorReason.RequestDeleteFail, true, false)]
    [InlineData(true, true, 1, null, ErrorReason.OK, false, false)]
    [InlineData(true, false, 0, null, ErrorReason.OK, false, false)]
    [InlineData(false, false, 0, null, ErrorReason.OK, false, true)]
    public void Removing_a_missing_model_goes_through_the_layout(bool sceneObject, bool allowed, int answer,
        string? named, ErrorReason reason, bool asked, bool removed)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Library.Allowed = allowed;
        m_Dialogs.Answer = answer;
        // A scene object is one that belongs to the space's saved layout, the opposite of a player
        // object. The player's case has no permission and is still removed, without asking the
        // layout.
        var model = SharedObjects.Make("pic", playerObject: !sceneObject);
        // The null detail stands for a model the site has no record of; the cast picks the
        // constructor that takes a detail.
        using var info = new SketchfabModelInfoViewModel(Context.Application, (SketchfabModelDetail?)null, model);
        var closed = 0;
        info.CloseWindowRequest.Raised += (_, _) => closed++;

        info.DeleteModelCmd.Execute(null);
        Step();
        // The library only stores the callback, so its presence shows whether the layout was
        // asked. It stays null when the dialog answers 1 or permission is missing.
        Assert.Equal(asked, m_Library.DeleteAnswer is not null);
        // The layout's answer must be OK and must name this model, "pic". An OK that names "other"
        // leaves the model in place and the window open.
        if (named is not null)
            m_Library.DeleteAnswer?.Invoke([named], reason);
        Step();

        Assert.Equal(removed ? [model] : [], m_Library.Destroyed);
        Assert.Equal(removed ? 1 : 0, closed);
        // After a removal the command is spent; after any refusal it must be available again so
        // that the user can retry.
        Assert.Equal(!removed, info.DeleteModelCmd.CanExecute(null));
    }

    /// <summary>
    /// Work resumed on the main thread may need more than one turn of the loop, so three short
    /// steps are run, 0.048 seconds in all.
    /// </summary>
    private void Step()
    {
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.016f);
    }

    private sealed class Library : ObjectLibraryService
    {
        public bool Allowed { get; set; }

        public Action<string[], ErrorReason>? DeleteAnswer { get; private set; }

        public List<UniObject?> Destroyed { get; } = [];

        public override bool HasPermission(ObjectModificationContext context) => Allowed;

        public override void TryDeleteObjectAndUpload(UniObject? uniObject, Action<string[], ErrorReason>? answer) =>
            DeleteAnswer = answer;

        public override void DestroyWithAnimation(UniObject? uniObject) => Destroyed.Add(uniObject);
    }
}
