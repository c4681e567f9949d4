/*
 * Drives VibrateManager's static signals against the desktop vibration plugin and compares the
 * plugin's recorded calls as text. Manager() puts the component on an object in the headless host,
 * after optionally storing the switch, and each test then sends signals, pauses, or destroys it.
 * Because the plugin logs calls in order, the expected lists also pin down when the bridge is
 * initialised.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform;

namespace Tessera.Game.Tests.audio;

public sealed class VibrateManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private DesktopVibrationPlugin Plugin => host.Runtime.Device.VibrationPlugin;

    private IEnumerable<string> Calls => Plugin.Calls.Select(c => c.ToString());

    private VibrateManager Manager(int? stored = null)
    {
        // The value has to be in the store before the component exists, so that the manager starts
        // from it. With null the key stays absent, and the tests below show that vibration is then
        // on.
        if (stored is { } value) host.Runtime.Store.SetInt("Vibrate", value);
        return host.Runtime.CreateObject("vibration").AddComponent<VibrateManager>();
    }

    /// <summary>
    /// Both 0 and 2 count as off, so the switch is not a plain non-zero test.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void With_the_switch_off_no_signal_reaches_the_plugin_or_initialises_it(int stored)
    {
        Manager(stored);

        VibrateManager.VibratePop();
        VibrateManager.VibratePeek();
        VibrateManager.VibrateNope();

        Assert.False(VibrateManager.Instance.IsVibrate);
        Assert.Empty(Plugin.Calls);
    }

    [Fact]
    public void The_first_signal_initialises_the_bridge_once_and_every_signal_sends_its_values()
    {
        Manager();

        VibrateManager.VibratePop();
        VibrateManager.VibratePeek();
        VibrateManager.VibrateNope();

        Assert.Equal(
            ["Instance()", "Init(android.app.Activity)", "HasVibrator()", "HasAmplitudeControl()",
             "VibrateOneShot(55, 75)", "VibrateOneShot(70, 140)", "VibratePattern([20, 20, 20], [50, 50, 50], -1)"],
            Calls);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Pausing_the_application_cancels_unless_told_not_to(bool cancelOnPause, bool cancels)
    {
        Manager();
        VibrateManager.SetCancelOnPause(cancelOnPause);
        VibrateManager.VibratePop();

        host.Runtime.SetApplicationPaused(true);
        host.StepFrame();
        host.Runtime.SetApplicationPaused(false);
        host.StepFrame();

        // The count is taken after both pause and resume, so exactly one cancel means that
        // resuming adds none.
        Assert.Equal(cancels ? 1 : 0, Calls.Count(c => c == "CancelVibration()"));
    }

    [Fact]
    public void Change_vibrate_flips_the_switch_and_persists_it()
    {
        var manager = Manager();

        VibrateManager.ChangeVibrate();
        Assert.False(manager.IsVibrate);
        Assert.Equal(0, host.Runtime.Store.GetInt("Vibrate", -1));

        VibrateManager.ChangeVibrate();
        Assert.True(manager.IsVibrate);
        Assert.Equal(1, host.Runtime.Store.GetInt("Vibrate", -1));
    }

    [Fact]
    public void A_missing_plugin_loses_the_signal_quietly_and_the_next_signal_tries_again()
    {
        Manager();
        // The plugin class is removed before the first signal, so initialisation itself fails. The
        // pop is dropped, not queued: the expected calls below hold the peek's values (70, 140)
        // but no (55, 75).
        host.Runtime.Device.Java.Unregister(DesktopVibrationPlugin.PluginClass);

        VibrateManager.VibratePop();
        Assert.False(VibrationAndroid.HasVibrator());

        host.Runtime.Device.Java.Register(Plugin);
        Plugin.HasVibrator = true;
        VibrateManager.VibratePeek();

        Assert.Equal(["Instance()", "Init(android.app.Activity)", "HasVibrator()", "HasAmplitudeControl()", "VibrateOneShot(70, 140)"], Calls);
        Assert.True(VibrationAndroid.HasVibrator());
        Assert.False(VibrationIOS.HasVibrator());
    }

    [Fact]
    public void Destroying_the_manager_cancels()
    {
        var manager = Manager();
        host.Runtime.Destroy(manager);
        host.StepFrame();

        Assert.Equal("CancelVibration()", Calls.Last());
    }
}
