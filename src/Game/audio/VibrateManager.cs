using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// The player's vibration switch (persisted under "Vibrate") and the game's three haptic signals. Nothing
/// reaches the vibrator while the switch is off.
/// </summary>
public sealed class VibrateManager : Singleton<VibrateManager>
{
    // Every signal the game sends: durations in milliseconds, amplitudes on the Android scale 1 to 255.
    private const long PopMilliseconds = 55;
    private const int PopAmplitude = 75;
    private const long PeekMilliseconds = 70;
    private const int PeekAmplitude = 140;
    private static readonly long[] NopeTimings = [20, 20, 20];
    private static readonly int[] NopeAmplitudes = [50, 50, 50];
    private const int NoRepeat = -1;

    public bool IsVibrate { get; private set; }

    /// <summary>Cancel a running vibration when the application pauses.</summary>
    public bool CancelOnPause { get; set; } = true;

    /// <summary>Something lands.</summary>
    public static void VibratePop()
    {
        if (Instance.IsVibrate) VibrationAndroid.Vibrate(PopMilliseconds, PopAmplitude);
    }

    /// <summary>Something is refused or falls back.</summary>
    public static void VibratePeek()
    {
        if (Instance.IsVibrate) VibrationAndroid.Vibrate(PeekMilliseconds, PeekAmplitude);
    }

    /// <summary>The player cannot afford something.</summary>
    public static void VibrateNope()
    {
        if (Instance.IsVibrate) VibrationAndroid.Vibrate([.. NopeTimings], [.. NopeAmplitudes], NoRepeat);
    }

    public static void ChangeVibrate()
    {
        var manager = Instance;
        manager.IsVibrate = !manager.IsVibrate;
        SaveManager.SetKey(SaveKeys.Vibrate, manager.IsVibrate ? 1 : 0);
    }

    public static void SetCancelOnPause(bool enable) => Instance.CancelOnPause = enable;

    protected override void OnCreate() => IsVibrate = SaveManager.GetKey(SaveKeys.Vibrate, 1) == 1;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CancelOnPause) VibrationAndroid.Cancel();
    }

    protected override void OnDestroy() => VibrationAndroid.Cancel();
}
