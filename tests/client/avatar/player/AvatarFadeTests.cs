/*
 * Runs the fade components on a manually clocked engine loop, so time passes only when a test
 * calls Step, here in steps of 0.02 s. Each test sets the fade's target before Apply, steps past
 * the end of the fade, then looks at what remains: the material's shader and data vector, or which
 * nodes are still alive.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The fades drive "_Data" once per fixed step over their duration and give the shaders back.</summary>
public sealed class AvatarFadeTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_fade_in_runs_its_progress_from_0_to_just_under_1_at_the_root_and_restores_the_shader()
    {
        var avatar = new Node("avatar") { Position = new Vector3(2, 0, 3) };
        var material = new Material(Shader.Find(Shader.Standard)!);
        var body = new Node("body");
        body.SetParent(avatar, worldPositionStays: false);
        body.AddComponent<SkinnedMeshRenderer>().SharedMaterial = material;
        var fade = avatar.AddComponent<AvatarFadeIn>();
        fade.EffectShader = Shader.Find(Shader.Unlit);
        fade.TargetSceneNode = avatar;
        m_Loop.Step(0.02f);
        List<float> progress = [];

        fade.Apply();
        for (var i = 0; i < 60; i++)
        {
            // Samples count only while the effect shader is on the material, so their number
            // measures the fade's length: 49 to 52 samples at 0.02 s is about one second of the
            // 1.2 s stepped.
            if (material.Shader.Name == Shader.Unlit)
                progress.Add(material.GetVector(AvatarTweener.DataProperty).W);
            m_Loop.Step(0.02f);
        }

        Assert.Equal(Shader.Standard, material.Shader.Name);
        Assert.Equal(new Vector3(2, 0, 3), ToVector3(material.GetVector(AvatarTweener.DataProperty)));
        Assert.InRange(material.GetVector(AvatarTweener.DataProperty).W, 0.98f, 1f);
        Assert.InRange(progress.Count, 49, 52);
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void A_fade_out_that_destroys_its_target_takes_the_avatar_away()
    {
        var avatar = new Node("avatar");
        // The fader sits on its own node, so destroying the target leaves the component alive for
        // the last assertion.
        var fade = new Node("fader").AddComponent<AvatarFadeOut>();
        fade.Duration = 0.1f;
        fade.TargetSceneNode = avatar;
        fade.destoryTargetOnFinished = true;
        m_Loop.Step(0.02f);

        fade.Apply();
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.02f);

        Assert.False(avatar.IsAlive());
        Assert.True(fade.IsAlive());
    }

    private static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
