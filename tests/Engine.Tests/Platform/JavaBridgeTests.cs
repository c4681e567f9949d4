/*
 * Drives the desktop vibration plugin through the Java bridge along the path game code takes on a
 * device: look a class up by name, get the plugin's instance from a static call, then call methods
 * on that instance. The bridge and the tests share one plugin object, so a call sent through the
 * bridge can be read back from the plugin's Calls list. xUnit builds a new test class object per
 * test, so recorded calls do not carry over.
 */
using Tessera.Engine.Platform;

namespace Tessera.Engine.Tests.Platform;

public class JavaBridgeTests
{
    private readonly DesktopVibrationPlugin plugin = new();
    private readonly JavaBridge bridge;

    public JavaBridgeTests() => bridge = JavaBridge.Desktop(plugin);

    [Fact]
    public void ThePluginAnswersItsCallsAndRecordsThemInOrder()
    {
        using var player = bridge.Class(JavaBridge.PlayerClass);
        var activity = player.GetStatic<JavaObject>("currentActivity");
        using var pluginClass = bridge.Class(DesktopVibrationPlugin.PluginClass);
        var manager = pluginClass.CallStatic<JavaObject>("Instance");
        plugin.HasVibrator = true;

        manager.Call("Init", activity);
        bool hasVibrator = manager.Call<bool>("HasVibrator");
        manager.Call("VibratePattern", new long[] { 20, 20 }, new[] { 50, 50 }, -1);

        Assert.True(hasVibrator);
        // The static Instance call is recorded like the others, while reading currentActivity from
        // the player class leaves no entry. Arguments are rendered by value, and a Java object by
        // its class name.
        Assert.Equal(["Instance()", "Init(android.app.Activity)", "HasVibrator()", "VibratePattern([20, 20], [50, 50], -1)"],
            plugin.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void ALongSessionKeepsOnlyTheLatestCalls()
    {
        using var pluginClass = bridge.Class(DesktopVibrationPlugin.PluginClass);
        var manager = pluginClass.CallStatic<JavaObject>("Instance");
        // The counter is a long because the plugin matches VibrateOneShot by exact argument types.
        for (long i = 0; i < 10 * DesktopVibrationPlugin.KeptCalls; i++) manager.Call("VibrateOneShot", i, 50);

        // A range rather than an exact count leaves the plugin free to drop old calls in blocks,
        // as long as the newest one stays last.
        Assert.InRange(plugin.Calls.Count, DesktopVibrationPlugin.KeptCalls / 2, DesktopVibrationPlugin.KeptCalls);
        Assert.Equal($"VibrateOneShot({10 * DesktopVibrationPlugin.KeptCalls - 1}, 50)", plugin.Calls[^1].ToString());
    }

    [Fact]
    public void MissingClassesWrongSignaturesAndReleasedHandlesFailLikeTheDeviceDoes()
    {
        Assert.Throws<JavaException>(() => bridge.Class("com.example.Missing"));

        using var pluginClass = bridge.Class(DesktopVibrationPlugin.PluginClass);
        var manager = pluginClass.CallStatic<JavaObject>("Instance");
        Assert.Throws<JavaException>(() => manager.Call("VibrateOneShot", 55, 75)); // an int where the plugin wants a long
        // HasVibrator answers a bool, so asking for an int must throw, not convert.
        Assert.Throws<JavaException>(() => manager.Call<int>("HasVibrator"));

        pluginClass.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pluginClass.CallStatic("Instance"));
    }
}
