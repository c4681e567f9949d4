/*
 * Checks which calls VibrateManager's static methods send to the vibration plugin, and how its
 * stored switch, application pauses and its own destruction affect them. The desktop plugin
 * records each call it receives, and the tests compare that record as text, so order and arguments
 * both count. Manager has to run first, since it stores the switch and then creates the component.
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
        // Null leaves the key unset, and vibration is then on.
        if (stored is { } value) host.Runtime.Store.SetInt("Vibrate", value);
        return host.Runtime.CreateObject("vibration").AddComponent<VibrateManager>();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void WithTheSwitchOffNoSignalReachesThePluginOrInitialisesIt(int stored)
    {
        // A stored 2 is off as well as 0; the value stored for on is 1.
        Manager(stored);

        VibrateManager.VibratePop();
        VibrateManager.VibratePeek();
        VibrateManager.VibrateNope();

        Assert.False(VibrateManager.Instance.IsVibrate);
        Assert.Empty(Plugin.Calls);
    }

    [Fact]
    public void TheFirstSignalInitialisesTheBridgeOnceAndEverySignalSendsItsValues()
    {
        Manager();

        VibrateManager.VibratePop();
        VibrateManager.VibratePeek();
        VibrateManager.VibrateNope();

        // The four set-up calls appear once, ahead of the first signal, and the two later signals
        // add only their own call.
        Assert.Equal(
            ["Instance()", "Init(android.app.Activity)", "HasVibrator()", "HasAmplitudeControl()",
             "VibrateOneShot(55, 75)", "VibrateOneShot(70, 140)", "VibratePattern([20, 20, 20], [50, 50, 50], -1)"],
            Calls);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PausingTheApplicationCancelsUnlessToldNotTo(bool cancelOnPause, bool cancels)
    {
        Manager();
        VibrateManager.SetCancelOnPause(cancelOnPause);
        VibrateManager.VibratePop();

        host.Runtime.SetApplicationPaused(true);
        // Each change of the paused state gets its own frame, so the pause is handled before it is
        // lifted again.
        host.StepFrame();
        host.Runtime.SetApplicationPaused(false);
        host.StepFrame();

        Assert.Equal(cancels ? 1 : 0, Calls.Count(c => c == "CancelVibration()"));
    }

    [Fact]
    public void ChangeVibrateFlipsTheSwitchAndPersistsIt()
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
    public void AMissingPluginLosesTheSignalQuietlyAndTheNextSignalTriesAgain()
    {
        Manager();
        // Without the registered class the bridge cannot be set up, so the pop is dropped and
        // HasVibrator answers false instead of throwing.
        host.Runtime.Device.Java.Unregister(DesktopVibrationPlugin.PluginClass);

        VibrateManager.VibratePop();
        Assert.False(VibrationAndroid.HasVibrator());

        host.Runtime.Device.Java.Register(Plugin);
        Plugin.HasVibrator = true;
        VibrateManager.VibratePeek();

        // The pop's (55, 75) is absent: a lost signal is not queued, and set-up happens with the
        // peek.
        Assert.Equal(["Instance()", "Init(android.app.Activity)", "HasVibrator()", "HasAmplitudeControl()", "VibrateOneShot(70, 140)"], Calls);
        Assert.True(VibrationAndroid.HasVibrator());
        Assert.False(VibrationIOS.HasVibrator());
    }

    [Fact]
    public void DestroyingTheManagerCancels()
    {
        var manager = Manager();
        host.Runtime.Destroy(manager);
        host.StepFrame();

        // No signal was sent beforehand, so the cancel comes from the destruction itself.
        Assert.Equal("CancelVibration()", Calls.Last());
    }
}
