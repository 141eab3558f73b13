/*
 * Runs the phone rituals on simulated devices that have only one of the two motion sensors, and
 * checks the toast and the window that follow. The constructor puts a recording dialog service
 * into the container, so toasts end up in m_Dialogs. A test sets the sensors, creates the ritual,
 * and starts it three times with loop steps between.
 */
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Incense;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The phone rituals on a device without the sensor they are played with: each says so once and opens, and a
/// second tap while it opens or is open opens nothing more.
/// </summary>
public sealed class RitualSensorTests : IDisposable
{
    private const string NoSensorTerm = "TaiwaneseTempleCulture/GyroNotSupport";

    private readonly RecordingDialogs m_Dialogs = new();
    private readonly DialogFixture m_Fixture;

    /// <summary>
    /// The recorder is registered through the fixture's callback; as a field initialiser it exists
    /// before this body runs.
    /// </summary>
    public RitualSensorTests() =>
        m_Fixture = new DialogFixture(() => Context.Application.Container.Register<IXRDialogService>(m_Dialogs));

    public void Dispose()
    {
        // The sensor flags are static, so without the reset the next test would inherit this
        // device.
        SimulatedSensors.Reset();
        m_Fixture.Dispose();
    }

    /// <summary>
    /// Adds the component and returns its start method without calling it. A name not listed here
    /// becomes worship.
    /// </summary>
    private static Action Start(string ritual, Node node) => ritual switch
    {
        "moon blocks" => node.AddComponent<MoonblockManagerMobile>().StartToPlay,
        "fortune box" => node.AddComponent<LuckyBoxManagerMobile>().StartToPlay,
        "incense" => node.AddComponent<WorshipIncenseManager_Mobile>().StartWorship,
        _ => Worship(node),
    };

    private static Action Worship(Node node)
    {
        var worship = node.AddComponent<HandsWorshipManager>();
        worship.m_MobileGyroXRotateDetector = new Node("Tilt").AddComponent<MobileGyroXRotateDetector>();
        return worship.OnClickVossaForMobile;
    }

    [Theory]
    [InlineData("moon blocks", false, true)]
    [InlineData("moon blocks", true, false)]
    [InlineData("fortune box", false, true)]
    [InlineData("fortune box", true, false)]
    [InlineData("incense", true, false)]
    [InlineData("incense", false, true)]
    [InlineData("worship", true, false)]
    [InlineData("worship", false, true)]
    public void A_ritual_without_its_sensor_says_so_once_and_still_opens_once(string ritual, bool gyroscope,
        bool accelerometer)
    {
        // True when the device has the sensor this ritual is played with: the accelerometer for
        // moon blocks and the fortune box, the gyroscope for the others. Incense with only an
        // accelerometer gives false, so one toast is expected.
        var needs = ritual is "moon blocks" or "fortune box" ? accelerometer : gyroscope;
        SimulatedSensors.GyroscopeSupported = gyroscope;
        SimulatedSensors.AccelerometerSupported = accelerometer;
        var start = Start(ritual, new Node(ritual));
        m_Fixture.Step();

        start();
        m_Fixture.Step(2);
        // The second start comes after two steps, while the window may still be opening, and the
        // third after thirty more, when it is open.
        start();
        m_Fixture.Step(30);
        start();
        m_Fixture.Step(30);

        Assert.Equal(needs ? [] : [NoSensorTerm], m_Dialogs.LongToasts);
        var window = ritual switch
        {
            "moon blocks" => typeof(MoonblockWindow_Mobile),
            "fortune box" => typeof(SignResultWindow_Mobile),
            "incense" => typeof(WorshipIncenseWindow),
            _ => typeof(WorshipScriptureWindow),
        };
        Assert.IsType(window, UIManager.Instance?.GetCurrentWindow()?.View);
        // The check above sees only the current window; this one searches the whole list, so a
        // second copy underneath is found too.
        Assert.Single(UIManager.Instance!.Windows, w => w.View?.GetType() == window);
    }
}
