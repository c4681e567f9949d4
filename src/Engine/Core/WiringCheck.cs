using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tessera.Engine;

/// <summary>
/// After a scene is built, the references its builders were to set and did not: every public field of a
/// component that its type declares non-nullable and that still holds null. A forgotten one is named at build
/// time, object path and field, instead of surfacing as a null reference the first time the field is used.
/// Fields that may stay empty are declared nullable.
/// </summary>
public static class WiringCheck
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Required = new();

    /// <summary>"Interface/Game Screen: GameScreen.buttonBack" for each required reference left unset, in scene order.</summary>
    public static List<string> Unset(Scene scene)
    {
        var unset = new List<string>();
        foreach (var root in scene.Roots) Walk(root, root.Name, unset);
        return unset;
    }

    /// <summary>In a debug build, an error line for each required reference a scene's build left unset; a release build skips the walk.</summary>
    [Conditional("DEBUG")]
    public static void InDebug(Scene scene)
    {
        foreach (string unset in Unset(scene)) scene.Runtime.Log.Error($"scene {scene.Name} left a reference unset: {unset}");
    }

    private static void Walk(SceneObject obj, string path, List<string> unset)
    {
        foreach (var component in obj.Components)
            foreach (var field in RequiredFields(component.GetType()))
                if (field.GetValue(component) is null) unset.Add($"{path}: {component.GetType().Name}.{field.Name}");
        foreach (var child in obj.Children) Walk(child, path + "/" + child.Name, unset);
    }

    // A native build may trim fields away; one it removed is one nothing sets or reads, so the walk misses nothing.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only fields kept by their own use matter.")]
    private static FieldInfo[] RequiredFields(Type type) => Required.GetOrAdd(type, t =>
    {
        var nullability = new NullabilityInfoContext();
        return [.. t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && nullability.Create(f).WriteState == NullabilityState.NotNull)];
    });
}
