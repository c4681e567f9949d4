namespace Tessera.Engine.Platform;

/// <summary>
/// The Java side by class name. A desktop build registers stand-ins for the classes the game calls: the
/// player class with the current activity, and the vibration plugin.
/// </summary>
public sealed class JavaBridge
{
    /// <summary>The engine's player class; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.tessera.engine.Player";

    private readonly Dictionary<string, JavaObject> classes = new(StringComparer.Ordinal);

    /// <param name="statics">Answers the class's static calls and fields.</param>
    public void Register(JavaObject statics) => classes[statics.ClassName] = statics;

    public bool Unregister(string className) => classes.Remove(className);

    /// <summary>A handle on the class; a class that is not there throws, as a missing plugin does on a device.</summary>
    public JavaClass Class(string className) =>
        classes.TryGetValue(className, out var statics) ? new JavaClass(statics) : throw new JavaException($"class {className} not found");

    /// <summary>The desktop set: the player class and the vibration plugin.</summary>
    public static JavaBridge Desktop(DesktopVibrationPlugin vibration)
    {
        var bridge = new JavaBridge();
        bridge.Register(new DesktopPlayer());
        bridge.Register(vibration);
        return bridge;
    }

    private sealed class DesktopPlayer() : JavaObject(PlayerClass)
    {
        private readonly JavaObject activity = new DesktopActivity();

        protected internal override object? Invoke(string method, object?[] args) => throw NoSuchMethod(method, args);

        protected internal override object? GetField(string field) => field == "currentActivity" ? activity : base.GetField(field);
    }
}

/// <summary>The running activity of a desktop build: a context to pass along, with no calls of its own.</summary>
public sealed class DesktopActivity() : JavaObject("android.app.Activity")
{
    protected internal override object? Invoke(string method, object?[] args) => throw NoSuchMethod(method, args);
}
