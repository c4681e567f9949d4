namespace Tessera.Engine;

/// <summary>
/// A recipe for a scene object. Each instantiation builds a fresh object with fresh components; the
/// <see cref="Root"/> is one built copy that never runs, for reading the template's values (its scale, say).
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    private SceneObject? prototype;

    public string Name { get; } = name;

    public SceneObject Root => prototype ??= Build();

    internal SceneObject Build()
    {
        var obj = build();
        if (obj.Parent is not null || obj.Scene is not null)
            throw new InvalidOperationException($"template {Name} must build a detached object");
        return obj;
    }
}
