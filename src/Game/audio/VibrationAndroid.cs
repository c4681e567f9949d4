using Tessera.Engine;
using Tessera.Engine.Platform;

namespace Tessera.Game;

/// <summary>
/// Thin bridge to the Android vibration plugin, reached through the Java bridge by method name. It initialises
/// itself on first use; a bridge failure leaves it uninitialised for the next call to try again, and the
/// signal is lost without a word.
/// </summary>
public static class VibrationAndroid
{
    private const string PluginManagerClass = "com.tessera.vibration.NativeVibrationManager";

    public static void Vibrate(long milliseconds, int amplitude) => Send("VibrateOneShot", milliseconds, amplitude);

    public static void Vibrate(long[] pattern, int[] amplitudes, int repeat) => Send("VibratePattern", pattern, amplitudes, repeat);

    public static void Cancel() => Send("CancelVibration");

    public static bool HasVibrator() => Initialised() is not null && State.mHasVibrator;

    public static bool HasAmplitudeControl() => Initialised() is not null && State.mHasAmplitudeControl;

    private static void Send(string method, params object[] args)
    {
        if (Initialised() is not { } plugin) return;
        try
        {
            plugin.Call(method, args);
        }
        catch (JavaException)
        {
            // The plugin refused the call; the signal is lost and the game carries on.
        }
    }

    private static JavaObject? Initialised()
    {
        var state = State;
        if (state.mInitialized) return state.mAndroidNativeVibratorJavaObject;
        var java = Runtime.Current!.Device.Java;
        try
        {
            using (var player = java.Class(JavaBridge.PlayerClass))
                state.mActivityContext = player.GetStatic<JavaObject>("currentActivity");
            using (var manager = java.Class(PluginManagerClass))
                state.mAndroidNativeVibratorJavaObject = manager.CallStatic<JavaObject>("Instance");
            state.mAndroidNativeVibratorJavaObject.Call("Init", state.mActivityContext);
            state.mHasVibrator = state.mAndroidNativeVibratorJavaObject.Call<bool>("HasVibrator");
            state.mHasAmplitudeControl = state.mAndroidNativeVibratorJavaObject.Call<bool>("HasAmplitudeControl");
            state.mInitialized = true;
            return state.mAndroidNativeVibratorJavaObject;
        }
        catch (JavaException)
        {
            state.mHasVibrator = state.mHasAmplitudeControl = false;
            return null;
        }
    }

    // Process-wide in the engine's sense: one per runtime, so each test starts uninitialised.
    private static BridgeState State => Runtime.Current!.ProcessState<BridgeState>();

    private sealed class BridgeState
    {
        public JavaObject? mActivityContext;
        public JavaObject? mAndroidNativeVibratorJavaObject;
        public bool mInitialized;
        public bool mHasVibrator;
        public bool mHasAmplitudeControl;
    }
}
