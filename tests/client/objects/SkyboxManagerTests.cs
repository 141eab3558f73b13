/*
 * Exercises SkyboxManager's ownership and fades by stepping a manual clock and reading
 * RenderSettings.Skybox, the material slots and the fade value. Owners and the manager's status
 * event write to the same list, m_Said, so a test can check the order between them. Since the sky
 * is process-wide, the constructor installs a known scene sky before the manager exists, and
 * Dispose resets it after the manager and the loop are gone.
 */
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects;

/// <summary>
/// The room's sky manager over the process-wide sky: who owns it, the fades on its private copy stepped frame by
/// frame, and what the sky is once the manager has gone.
/// </summary>
public sealed class SkyboxManagerTests : IDisposable
{
    private const float Frame = 1f / 20f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Material m_SceneSky = RenderSettings.CreateGradientSky();
    private readonly SkyboxManager m_Manager;
    private readonly List<string> m_Said = [];
    private readonly List<string> m_Warnings = [];
    private readonly Texture2D m_First = new(2, 2) { Name = "first" };
    private readonly Texture2D m_Second = new(2, 2) { Name = "second" };

    public SkyboxManagerTests()
    {
        RenderSettings.Skybox = m_SceneSky;
        m_Manager = new Node("sky").AddComponent<SkyboxManager>();
        // Any shader does: the manager reaches the material's values by name.
        m_Manager.skyboxMaterial = new Material(Shader.SkyGradient) { Name = "panorama" };
        m_Manager.OnProjectStatusChanged += on => m_Said.Add("projected:" + on);
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        // One test destroys the manager itself, so it is destroyed here only if it still lives.
        if (m_Manager.IsAlive())
            EngineObject.DestroyImmediate(m_Manager.Node);
        m_Loop.Dispose();
        RenderSettings.Reset();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Warning)
            m_Warnings.Add(message);
    }

    private Owner NewOwner(string name) => new(name, m_Said);

    private void Run(float seconds)
    {
        // The tolerance absorbs rounding in the summed steps, which could otherwise add a frame:
        // 0.3 s is meant to be exactly 6 frames of 0.05 s.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Null both when the manager has no material and when the slot is empty.
    /// </summary>
    private Texture? Slot2 => m_Manager.SkyMaterial?.GetTexture("_Tex2");

    private Texture? Slot1 => m_Manager.SkyMaterial?.GetTexture("_Tex");

    [Fact]
    public void The_last_to_take_the_sky_owns_it_and_the_one_it_displaced_hears_first()
    {
        var a = NewOwner("a");
        var b = NewOwner("b");

        Assert.False(m_Manager.TakeOwner(null));
        Assert.True(m_Manager.TakeOwner(a));
        // Taking the sky again as its owner succeeds but does not dispatch a second time.
        Assert.True(m_Manager.TakeOwner(a));
        Assert.Equal(["a:dispatched"], m_Said);

        m_Manager.TakeOwner(b);
        Assert.Equal(["a:dispatched", "a:return", "b:dispatched"], m_Said);
        Assert.True(m_Manager.IsMine(b));
        Assert.False(m_Manager.IsMine(a));

        // Owner a was displaced by b, so its change is refused with a warning, and two seconds
        // later the scene's sky is still in place.
        m_Manager.ChangeSkybox(a, m_First);
        Run(2f);
        Assert.Same(m_SceneSky, RenderSettings.Skybox);
        Assert.Contains("ChangeSkybox fail : owner is not you.", m_Warnings);
        Assert.Contains("TakeOwner fail : owner is null.", m_Warnings);
    }

    [Fact]
    public void A_change_fades_out_then_puts_the_picture_in_and_fades_it_in()
    {
        var a = NewOwner("a");
        m_Manager.TakeOwner(a);

        m_Manager.ChangeSkybox(a, m_First);
        // The copy becomes the sky at once, before any fade has run; the picture follows only
        // after the fade-out.
        Assert.Same(m_Manager.SkyMaterial, RenderSettings.Skybox);
        Assert.NotSame(m_Manager.skyboxMaterial, RenderSettings.Skybox);

        // The two checks bracket the end of the fade-out: at 0.3 s the slot is still empty, and at
        // 0.45 s the picture is in and the event has fired.
        Run(0.3f);
        Assert.Null(Slot2);
        Assert.DoesNotContain("projected:True", m_Said);

        Run(0.15f);
        Assert.Same(m_First, Slot2);
        Assert.Contains("projected:True", m_Said);

        Run(1.1f);
        Assert.Equal(1f, m_Manager.CurrentFaddeValue, 3);
        Assert.Equal(1f, m_Manager.SkyMaterial!.GetFloat("_Value"), 3);
        // The picture went into the copy, so the material assigned to the manager must still have
        // an empty slot.
        Assert.Same(m_Manager.skyboxMaterial!.GetTexture("_Tex2"), null);
    }

    [Fact]
    public void A_second_change_during_the_fade_out_drops_the_first_picture_and_its_event()
    {
        var a = NewOwner("a");
        m_Manager.TakeOwner(a);
        m_Manager.ChangeSkybox(a, m_First);
        // Long enough for the first picture to go in and raise the first projected event.
        Run(0.5f);
        m_Manager.ChangeSkybox(a, m_Second);
        Run(0.2f);
        var reached = m_Manager.CurrentFaddeValue;

        // This change is replaced after 0.1 s, while still fading out, so it never raises its
        // event. Four changes therefore give two: one for the first picture and one for the last.
        m_Manager.ChangeSkybox(a, m_First);
        Run(0.1f);
        m_Manager.ChangeSkybox(a, m_Second);
        Run(2f);

        Assert.True(reached > 0f, "the second fade-out starts from the value reached, not from 1");
        Assert.Same(m_Second, Slot2);
        Assert.Equal(["a:dispatched", "projected:True", "projected:True"], m_Said);
        Assert.Equal(1f, m_Manager.CurrentFaddeValue, 3);
    }

    [Fact]
    public void A_reset_during_a_change_gives_the_scene_its_sky_and_the_swap_never_happens()
    {
        var a = NewOwner("a");
        m_Manager.TakeOwner(a);
        m_Manager.ChangeSkybox(a, m_First);
        Run(0.2f);

        // The reset cancels the pending swap; the two seconds that follow would reveal it if it
        // were still running.
        m_Manager.ResetSkybox();
        Run(2f);

        Assert.Same(m_SceneSky, RenderSettings.Skybox);
        Assert.Null(Slot2);
        Assert.Equal(0f, m_Manager.CurrentFaddeValue);
        Assert.Equal(["a:dispatched", "a:return", "projected:False"], m_Said);
        Assert.Null(m_Manager.Current);
    }

    [Fact]
    public void Unregistering_only_frees_the_sky_of_its_owner_without_telling_it()
    {
        var a = NewOwner("a");
        var b = NewOwner("b");
        m_Manager.TakeOwner(a);
        m_Manager.ChangeSkybox(a, m_First);
        Run(2f);

        // B does not own the sky, so nothing changes.
        m_Manager.Unregister(b);
        Assert.Same(m_Manager.SkyMaterial, RenderSettings.Skybox);

        // Unlike a reset, this gives the sky back without calling the owner's OnReturn; only the
        // status event fires.
        m_Manager.Unregister(a);
        Assert.Same(m_SceneSky, RenderSettings.Skybox);
        Assert.Equal(["a:dispatched", "projected:True", "projected:False"], m_Said);
    }

    [Fact]
    public void A_reset_before_any_change_leaves_the_sky_and_still_tells()
    {
        // With no owner there is nobody to call OnReturn on, so the status event is the only
        // entry.
        m_Manager.ResetSkybox();

        Assert.Same(m_SceneSky, RenderSettings.Skybox);
        Assert.Equal(["projected:False"], m_Said);
    }

    [Fact]
    public void Quick_single_fades_alternate_the_slots_and_only_the_last_finishes()
    {
        var a = NewOwner("a");
        m_Manager.TakeOwner(a);
        var finished = new List<string>();

        // Has no fade-out first: the event fires within the call, and the picture goes into the
        // second slot while the value moves towards 1.
        m_Manager.ChangeNextSkybox(a, m_First, 1f, () => finished.Add("first"));
        Assert.Equal(["a:dispatched", "projected:True"], m_Said);
        Run(0.5f);
        var reached = m_Manager.CurrentFaddeValue;
        // The second picture takes the other slot, so the value turns back towards 0. The first
        // fade's callback is dropped with it.
        m_Manager.ChangeNextSkybox(a, m_Second, 1f, () => finished.Add("second"));
        Run(0.05f);
        var afterTurn = m_Manager.CurrentFaddeValue;
        Run(1.2f);

        Assert.Same(m_First, Slot2);
        Assert.Same(m_Second, Slot1);
        // One frame after the turn the value is a little lower but not near 0, so the fade
        // continues from where it stood instead of jumping.
        Assert.True(afterTurn < reached && afterTurn > 0.2f, $"from {reached} towards 0, got {afterTurn}");
        Assert.Equal(0f, m_Manager.CurrentFaddeValue, 3);
        Assert.Equal(["second"], finished);
    }

    [Fact]
    public void A_manager_that_goes_leaves_the_process_wide_sky_as_the_scene_had_it()
    {
        var a = NewOwner("a");
        m_Manager.TakeOwner(a);
        m_Manager.ChangeSkybox(a, m_First);
        Run(2f);
        // Kept in a variable because the copy must be checked after its manager is destroyed.
        var copy = m_Manager.SkyMaterial!;
        Assert.Same(copy, RenderSettings.Skybox);

        EngineObject.DestroyImmediate(m_Manager.Node);

        Assert.Same(m_SceneSky, RenderSettings.Skybox);
        Assert.True(RenderSettings.Skybox.IsAlive);
        Assert.False(copy.IsAlive);
        // Destroying the manager restores the sky but does not tell the owner.
        Assert.DoesNotContain("a:return", m_Said);
    }

    /// <summary>
    /// Records its calls in the list it is given, which NewOwner makes the shared m_Said.
    /// </summary>
    private sealed class Owner(string name, List<string> said) : ISkyboxHandler
    {
        public bool IsLoading => false;

        public void OnDispatched() => said.Add(name + ":dispatched");

        public void OnReturn() => said.Add(name + ":return");

        public override string ToString() => name;
    }
}
