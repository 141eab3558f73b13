using System.Runtime.CompilerServices;
using Tivra.Client.Activities;
using Tivra.Client.App;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Content.Terms;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests;

/// <summary>
/// What the program's start-up hooks do before it builds anything, done once as the test assembly loads, so that no
/// test's outcome depends on which tests ran before it in the same process.
/// </summary>
internal static class ProgramStart
{
    [ModuleInitializer]
    internal static void Run()
    {
        // The fixed layers (terrain, walls, players, triggers...): otherwise a test that claims a free layer first
        // (a headset rig's hidden layer, a person's "Host") could take a fixed one's slot, and a later space's
        // ground or a close-up's mask would miss it.
        SpaceLayers.Define();
        PlayerLayers.Define();
        InteractionLayers.Define();
        TriggerLayers.Define();
        // The English texts: a space's boards and signs show a term's key where the table was never read.
        EnglishTerms.Load();
        // The roads into the activities, which the windows below them take to move the user on.
        ActivityRoads.Current = new VariantActivities();
        // Links stop at the test host instead of forking it to start the machine's browser.
        Application.UrlOpener = SystemLinkGuardAttribute.Refuse;
        // The stores kept in files, in a folder of this process's own: the other test process beside it, or an
        // earlier run on this machine, would otherwise leave settings that a test reads and a fresh machine lacks.
        var folder = Path.Combine(Path.GetTempPath(), "tivra-tests", $"{Environment.ProcessId}");
        Preferences.Folder = Path.Combine(folder, "preferences");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
    }
}
