using System.Globalization;

namespace Tessera.Game;

/// <summary>One parameter as the analytics service takes it: a name with a text, a 64-bit integer or a double.</summary>
public sealed class EventParameter
{
    public EventParameter(string name, string value) => (Name, Value) = (name, value);
    public EventParameter(string name, long value) => (Name, Value) = (name, value);
    public EventParameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }

    /// <summary>A <see cref="string"/>, <see cref="long"/> or <see cref="double"/>.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}
