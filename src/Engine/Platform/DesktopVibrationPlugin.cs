namespace Tessera.Engine.Platform;

/// <summary>One call that reached the vibration plugin.</summary>
public sealed record JavaCall(string Method, params object?[] Args)
{
    public override string ToString() => $"{Method}({string.Join(", ", Args.Select(Describe))})";

    private static string Describe(object? arg) => arg switch
    {
        long[] longs => $"[{string.Join(", ", longs)}]",
        int[] ints => $"[{string.Join(", ", ints)}]",
        _ => arg?.ToString() ?? "null",
    };
}

/// <summary>
/// The desktop's vibration plugin: it answers the plugin's calls with the Java signatures (64-bit durations,
/// 32-bit amplitudes) and records them, without any physical effect. A call with other argument kinds fails
/// as it would on a device.
/// </summary>
public sealed class DesktopVibrationPlugin() : JavaObject(PluginClass)
{
    public const string PluginClass = "com.tessera.vibration.NativeVibrationManager";

    /// <summary>Calls kept: a long session vibrates at every landing, and a record of all of them would only grow.</summary>
    public const int KeptCalls = 1024;

    private Manager? manager;

    /// <summary>The latest calls in order (at least the last <see cref="KeptCalls"/> / 2), the static "Instance" included.</summary>
    public List<JavaCall> Calls { get; } = [];

    /// <summary>What the plugin reports; a desktop has no vibrator.</summary>
    public bool HasVibrator { get; set; }

    public bool HasAmplitudeControl { get; set; }

    protected internal override object? Invoke(string method, object?[] args)
    {
        if (method != "Instance" || args.Length != 0) throw NoSuchMethod(method, args);
        Record(new JavaCall(method));
        return manager ??= new Manager(this);
    }

    private void Record(JavaCall call)
    {
        if (Calls.Count >= KeptCalls) Calls.RemoveRange(0, KeptCalls / 2);
        Calls.Add(call);
    }

    private sealed class Manager(DesktopVibrationPlugin owner) : JavaObject(PluginClass)
    {
        protected internal override object? Invoke(string method, object?[] args)
        {
            bool fits = method switch
            {
                "Init" => Match<JavaObject>(args, out _),
                "HasVibrator" or "HasAmplitudeControl" or "CancelVibration" => args.Length == 0,
                "VibrateOneShot" => Match<long, int>(args, out _, out _),
                "VibratePattern" => Match<long[], int[], int>(args, out _, out _, out _),
                _ => false,
            };
            if (!fits) throw NoSuchMethod(method, args);
            owner.Record(new JavaCall(method, [.. args]));
            return method switch
            {
                "HasVibrator" => owner.HasVibrator,
                "HasAmplitudeControl" => owner.HasAmplitudeControl,
                _ => null,
            };
        }
    }
}
