using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The phone build's Landing activity: sign-in and what comes before it.</summary>
[Unfinished("The Landing activity comes with the shell's activities; declared is what start-up launches.")]
[Activity(SceneKey)]
public sealed class LandingActivity_Default : BaseActivity
{
    public const string SceneKey = "Activity/Landing_Default.motor";

    [Template(SceneKey)]
    private static void Build(Scene scene) => new Node(nameof(LandingActivity_Default))
        .AddComponent<LandingActivity_Default>().Node.MoveToScene(scene);

    /// <summary>The launch parameters of Landing.</summary>
    public sealed class Parameter : ActivityParameters;
}
