/*
 * Loads a CSV patch from the local server through LocalizationService and checks how it merges
 * into the static Terms table, up to the text on a dialog's button. The constructor loads the
 * English terms the patch is merged over, ServePatch writes the CSV into the server's data folder,
 * and Load starts the download and steps the loop until a condition shows the outcome. Terms and
 * the remote path outlive a test, so Dispose puts back the path and the "Common/OK" text.
 */
using Tivra.Client.Services.App;
using Tivra.Client.Tests.Screens;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class LocalizationPatchTests : IDisposable
{
    /// <summary>
    /// The first row replaces a term that exists and the second adds a new one, so a single patch
    /// covers both ways of merging.
    /// </summary>
    private const string Patch =
        "Key,Type,Desc,English\nCommon/OK,Text,,Got it\nPatch/NewTerm,Text,,Added by the patch\n";
    private readonly InfrastructureRig m_Rig = new(withServer: true);
    private readonly string m_Address = LocalizationPathSettings.Instance!.m_RemoteLoadPath;

    public LocalizationPatchTests() => Tivra.Content.Terms.EnglishTerms.Load();

    public void Dispose()
    {
        LocalizationPathSettings.Instance!.m_RemoteLoadPath = m_Address;
        // Adding a key that exists replaces its text. Without this, "Got it" could outlive the
        // test, while another test expects "OK".
        Terms.Add(Terms.FallbackLanguage, [new("Common/OK", "OK")]);
        m_Rig.Dispose();
    }

    /// <summary>
    /// WriteAllText doesn't create folders, so "patches" must already exist under the running
    /// server's data folder.
    /// </summary>
    private void ServePatch(string csv) =>
        File.WriteAllText(Path.Combine(m_Rig.Folder, "server", "patches", "LocalizationCSV_Patch.csv"), csv);

    /// <summary>
    /// The service is disposed on return, so the condition has to stand for the end of the load and
    /// not for some earlier stage.
    /// </summary>
    private void Load(Func<bool> until, string what)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        using var service = new LocalizationService();
        service.LoadPatchCSV();
        m_Rig.Until(until, what);
    }

    [Fact]
    public void The_patch_from_the_server_replaces_and_adds_terms_and_keeps_the_others()
    {
        var cancel = Terms.Get("Common/Cancel");
        ServePatch(Patch);
        Load(() => Terms.Get("Common/OK") == "Got it", "the merged patch");
        Assert.Equal("Added by the patch", Terms.Get("Patch/NewTerm"));
        Assert.Equal(cancel, Terms.Get("Common/Cancel"));
    }

    [Theory]
    [InlineData("https://patches.tivra.test/localization/missing.csv", "status=404")]
    [InlineData("", "The patch address is not usable")]
    public void A_missing_patch_or_address_is_a_warning_and_changes_nothing(string address, string warning)
    {
        LocalizationPathSettings.Instance!.m_RemoteLoadPath = address;
        // A failed load changes no term that could be waited for, so the log line serves as the
        // sign that it has ended.
        Load(() => m_Rig.Lines.Any(l => l.Contains(warning)), "the warning");
        Assert.Equal("OK", Terms.Get("Common/OK"));
        Assert.Contains(m_Rig.Lines, l => l.StartsWith("Warning LocalizationService") && l.Contains(warning));
    }

    [DisplayFact]
    public void The_next_dialog_after_the_patch_shows_the_patched_button()
    {
        ServePatch(Patch);
        Load(() => Terms.Get("Common/OK") == "Got it", "the merged patch");
        Screen.Set(360, 640);
        Ui.Install();
        EventSystem.Ensure();
        if (Tivra.Engine.Binding.Context.Application.GetService<Tivra.Engine.Binding.IViewLocator>() is null)
            Tivra.Engine.Binding.Context.Application.Container.Register<Tivra.Engine.Binding.IViewLocator>(
                new Tivra.Engine.Binding.ViewLocator());
        _ = Tivra.Engine.Binding.GlobalWindowManager.Instance;
        using var window = NativeWindow.Create("patch", 360, 640);
        window.Attach(m_Rig.Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(window.Device);
        // The dialog gets term keys, not texts: its message uses the added term and its button the
        // replaced one.
        var result = GeneralDialog.ShowOneButtonDialog("Common/Hint", "Patch/NewTerm", "Common/OK");
        m_Rig.Until(() => result.IsDone, "the dialog");
        var dialog = result.Result!;
        // Twenty steps of 0.05 move the manual clock on by one second in all, so the button is
        // read and the picture saved well after the frame that completed the result.
        for (var i = 0; i < 20; i++)
            m_Rig.Loop.Step(0.05f);
        Assert.Equal("Got it", dialog.Window.DownButton!.GetComponentInChildren<Label>()!.Value);
        WindowPictures.Save(window, "infrastructure", "patched-dialog.png");
    }
}
