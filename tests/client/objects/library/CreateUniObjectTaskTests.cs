/*
 * Checks how a unified object is created from a stored record and how its scale and fit are worked
 * out. Creation tests go through Run, which starts a CreateUniObjectTask against a scripted
 * library and gathers the outcomes its OnComplete event reports; the test then steps the engine
 * loop until an outcome arrives. The scale tests call CreateUniObjectUtils directly and depend on
 * its static Config delegate, which the constructor replaces and Dispose puts back. The fit and
 * capability tests work on plain lists and need neither the loop nor the settings.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Engine;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Objects.Library;

public sealed class CreateUniObjectTaskTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Main;
    /// <summary>
    /// Config is static, so the delegate found here is kept before the constructor body replaces
    /// it; without the restore in Dispose, later tests in the process would see this class's
    /// settings.
    /// </summary>
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;

    public CreateUniObjectTaskTests()
    {
        m_Main = MainThreadScope.Enter(m_Loop);
        // With these settings in place the scale tests expect a depth of 0.03; the test that swaps
        // in a null config expects 0.1 instead.
        CreateUniObjectUtils.Config = () => new ObjectViewerConfig();
    }

    public void Dispose()
    {
        CreateUniObjectUtils.Config = m_Config;
        // The scope was entered on m_Loop, so it is left before the loop itself is disposed.
        m_Main.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Stands in for the real library: it records the request, then lets the test's Answer decide.
    /// An unscripted library completes at once with null, meaning no object.
    /// </summary>
    private sealed class Library : ObjectLibraryService
    {
        public List<ObjectCreationData> Asked { get; } = [];

        public Func<CancellationToken, Task<Node?>> Answer { get; set; } = _ => Task.FromResult<Node?>(null);

        public override Task<Node?> CreateObject(ObjectCreationData creationData, CancellationToken cancellationToken)
        {
            Asked.Add(creationData);
            // CreateObject is not async, so an exception thrown by Answer leaves this call
            // directly instead of arriving in a faulted task. The throwing test exercises exactly
            // that path.
            return Answer(cancellationToken);
        }
    }

    private (CreateUniObjectTask Task, List<bool> Results) Run(Library library, string? json)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var task = new CreateUniObjectTask(library, ObjectType.Image, json, "t_1", new Vector3(1, 0, 0),
            Quaternion.Identity, new Vector3(2, 0.5f, 0.03f));
        var results = new List<bool>();
        // Subscribed before Run because a task without a record completes inside Run, and a later
        // handler would miss it. Collecting into a list rather than a flag also lets the exact
        // comparisons catch a second completion.
        task.OnComplete += (success, _) => results.Add(success);
        task.Run();
        return (task, results);
    }

    /// <summary>
    /// The outcome is asserted without stepping the loop, so the failure has to be raised
    /// synchronously within Run, and the library must not have been asked.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_record_the_task_fails_at_once_and_asks_for_nothing(string? json)
    {
        var library = new Node("Library").AddComponent<Library>();
        var (_, results) = Run(library, json);
        Assert.Equal([false], results);
        Assert.Empty(library.Asked);
    }

    [Fact]
    public void A_created_object_is_the_result_and_the_request_carries_the_pose_and_token()
    {
        var library = new Node("Library").AddComponent<Library>();
        var made = new Node("Made");
        library.Answer = _ => Task.FromResult<Node?>(made);
        var (task, results) = Run(library, "{}");
        m_Loop.WaitUntil(() => results.Count > 0, "the creation");
        Assert.Equal([true], results);
        Assert.Same(made, task.Result);
        var asked = library.Asked.Single();
        Assert.Equal(("{}", "t_1", new Vector3(1, 0, 0), new Vector3(2, 0.5f, 0.03f)),
            (asked.content, asked.loadingToken, asked.worldPosistion, asked.localScale));
    }

    [Fact]
    public void Disposing_a_task_whose_creation_waits_cancels_the_wait_and_the_task_fails()
    {
        var library = new Node("Library").AddComponent<Library>();
        library.Answer = async token =>
        {
            // The infinite delay ends only through the token. ContinueWith absorbs the cancelled
            // state, so the await finishes normally and the creation returns null instead of
            // throwing; the failure therefore comes from an empty result, not from an exception.
            await Task.Delay(Timeout.Infinite, token).ContinueWith(_ => { }, TaskScheduler.Default);
            return null;
        };
        var (task, results) = Run(library, "{}");
        // One step with no outcome shows that the creation is really pending, so the failure seen
        // later is caused by Dispose.
        m_Loop.Step(0.02f);
        Assert.Empty(results);
        task.Dispose();
        m_Loop.WaitUntil(() => results.Count > 0, "the cancelled creation", seconds: 5);
        Assert.Equal([false], results);
    }

    [Fact]
    public void A_throwing_creation_fails_the_task_without_escaping()
    {
        var library = new Node("Library").AddComponent<Library>();
        library.Answer = _ => throw new InvalidOperationException("broken");
        var (_, results) = Run(library, "{}");
        m_Loop.WaitUntil(() => results.Count > 0, "the failed creation");
        Assert.Equal([false], results);
    }

    /// <summary>
    /// One factor, the smaller of maximum over size on the two axes, scales both sides: 1920 by
    /// 1080 into 2 by 2 uses 2/1920 and gives 2 by 1.125, while 1000 by 4000 uses 2/4000 and gives
    /// 0.5 by 2. A zero width has no shape to keep, so the maximum itself, 2 by 3, comes back.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2, 2, 2, 1.125)]
    [InlineData(1000, 4000, 2, 2, 0.5, 2)]
    [InlineData(300, 300, 2, 1, 1, 1)]
    [InlineData(0, 100, 2, 3, 2, 3)]
    public void A_pixel_size_fits_its_shape_into_the_maximum_at_the_default_depth(float width, float height,
        float maxX, float maxY, float x, float y)
    {
        // The maximum depth of 9 differs from the expected 0.03 on purpose: the depth must not be
        // taken from the maximum.
        var scale = CreateUniObjectUtils.CalculateMediaUniObjectScale(new Vector2(width, height),
            new Vector3(maxX, maxY, 9));
        Assert.Equal(x, scale.X, 3);
        Assert.Equal(y, scale.Y, 3);
        Assert.Equal(0.03f, scale.Z, 5);
    }

    [Fact]
    public void Without_viewer_settings_the_pixel_size_itself_is_the_scale()
    {
        CreateUniObjectUtils.Config = () => null;
        Assert.Equal(new Vector3(1920, 1080, 0.1f),
            CreateUniObjectUtils.CalculateMediaUniObjectScale(new Vector2(1920, 1080), new Vector3(2, 2, 2)));
    }

    /// <summary>
    /// A 4000 by 1000 picture has the shape 4:1, so a width of 2 gives a height of 0.5 and the
    /// given 5, 5, 5 is ignored. A skybox with the same file, and a missing asset, both return the
    /// given scale unchanged.
    /// </summary>
    [Fact]
    public void A_wide_picture_takes_the_default_screen_and_a_sky_keeps_the_scale_it_was_given()
    {
        var file = new FileInfo("/tmp/wide.jpg");
        file.AddProperty(new ImageDescription { width = 4000, height = 1000 });
        var given = new Vector3(5, 5, 5);
        var picture = new SharedAssetData(ObjectType.Image, null) { FileInfo = file };
        Assert.Equal(new Vector3(2, 0.5f, 0.03f), CreateUniObjectUtils.CalculateUniObjectScale(picture, given,
            MediaObjectScaleProvider.FitType.FitDefaultSize));
        var sky = new SharedAssetData(ObjectType.Skybox, null) { FileInfo = file };
        Assert.Equal(given, CreateUniObjectUtils.CalculateUniObjectScale(sky, given,
            MediaObjectScaleProvider.FitType.FitDefaultSize));
        Assert.Equal(given, CreateUniObjectUtils.CalculateUniObjectScale(null, given,
            MediaObjectScaleProvider.FitType.FitDefaultSize));
    }

    /// <summary>
    /// Auto fit is the gate: when it is absent or false, letterbox has no effect and the default
    /// size is used. Only with auto fit on does letterbox turn the target-size fit into the
    /// stretched one.
    /// </summary>
    [Theory]
    [InlineData(null, null, MediaObjectScaleProvider.FitType.FitDefaultSize)]
    [InlineData(true, null, MediaObjectScaleProvider.FitType.FitTargetSize)]
    [InlineData(true, true, MediaObjectScaleProvider.FitType.StretchTargetSize)]
    [InlineData(null, true, MediaObjectScaleProvider.FitType.FitDefaultSize)]
    [InlineData(false, true, MediaObjectScaleProvider.FitType.FitDefaultSize)]
    public void The_fit_follows_the_capabilities(bool? autoFit, bool? letterbox,
        MediaObjectScaleProvider.FitType expected)
    {
        var capabilities = new List<Capability?>();
        // A null adds no entry, which keeps an absent capability apart from one present with the
        // value false.
        if (autoFit is { } fit)
            capabilities.Add(new Capability(CapabilityMap.Key.EnableAutoFit, fit));
        if (letterbox is { } box)
            capabilities.Add(new Capability(CapabilityMap.Key.EnableLetterbox, box));
        Assert.Equal(expected, CreateUniObjectUtils.FitTypeOf(capabilities));
    }

    /// <summary>
    /// Lookup stops at the first entry with the key, so false followed by true reads as false. A
    /// null or empty list reads as off, a key spelled differently is not found, and a value of the
    /// wrong type throws rather than counting as off.
    /// </summary>
    [Fact]
    public void The_first_entry_of_a_capability_decides_and_a_value_of_another_type_is_an_error()
    {
        Capability[] twice = [new(CapabilityMap.Key.EnableAutoFit, false), new(CapabilityMap.Key.EnableAutoFit, true)];
        Assert.False(CapabilityMap.HasEnableAutoFit(twice));
        Assert.False(CapabilityMap.HasEnableLetterbox(null));
        Assert.False(CapabilityMap.HasEnableLetterbox([]));
        Assert.True(CapabilityMap.HasAttachScreen([new(CapabilityMap.Key.AttachScreen, "Left")], out var screen));
        Assert.Equal("Left", screen);
        Assert.False(CapabilityMap.HasAttachScreen([new("Attach_Screen", "Left")], out _));
        Assert.Throws<InvalidCastException>(() =>
            CapabilityMap.HasEnableAutoFit([new(CapabilityMap.Key.EnableAutoFit, "yes")]));
    }
}
