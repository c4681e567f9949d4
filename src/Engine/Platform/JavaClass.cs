/*
 * Passes static calls and field reads to the object JavaBridge has registered for the class, until
 * Dispose drops the reference and further use throws.
 */
namespace Tessera.Engine.Platform;

/// <summary>A handle on a Java class for its static members; release it after use.</summary>
public sealed class JavaClass : IDisposable
{
    private JavaObject? statics;

    internal JavaClass(JavaObject statics) => this.statics = statics;

    public void CallStatic(string method, params object?[] args) => Statics.Invoke(method, args);

    /// <summary>
    /// A null result throws JavaException when T is a non-nullable value type such as bool.
    /// </summary>
    public T CallStatic<T>(string method, params object?[] args) => Statics.Result<T>(method, Statics.Invoke(method, args));

    public T GetStatic<T>(string field) => Statics.Result<T>(field, Statics.GetField(field));

    /// <summary>
    /// Ends this handle only; the bridge keeps the registered object, so Class can give a new one.
    /// </summary>
    public void Dispose() => statics = null;

    private JavaObject Statics => statics ?? throw new ObjectDisposedException(nameof(JavaClass), "the Java class handle was released");
}
