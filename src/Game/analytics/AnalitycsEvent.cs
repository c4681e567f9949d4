using System.Globalization;

namespace Tessera.Game;

/// <summary>One event to send: a name and its parameters in insertion order.</summary>
public sealed class AnalitycsEvent
{
    public string eventName;
    public List<EventParameter> parameters = [];

    public AnalitycsEvent(string eventName) => this.eventName = eventName;

    public AnalitycsEvent(string eventName, EventParameter?[]? parameters) : this(eventName)
    {
        if (parameters is not null) AddParameter(parameters);
    }

    /// <summary>Converts each parameter by its declared kind; numbers are read the same on every system ("2.5", never "2,5").</summary>
    /// <exception cref="FormatException">A Long or Double parameter's text is not such a number; the message names it.</exception>
    public AnalitycsEvent(string eventName, List<AnalitycsParameter> parameters) : this(eventName)
    {
        foreach (var parameter in parameters) AddParameter(Convert(eventName, parameter));
    }

    public void AddParameter(EventParameter? parameter)
    {
        if (parameter is not null) parameters.Add(parameter);
    }

    public void AddParameter(EventParameter?[] parameters)
    {
        foreach (var parameter in parameters) AddParameter(parameter);
    }

    public EventParameter[] GetParameters() => [.. parameters];

    private static EventParameter Convert(string eventName, AnalitycsParameter parameter) => parameter.valueType switch
    {
        ParameterValueType.Long => long.TryParse(parameter.value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole)
            ? new EventParameter(parameter.name, whole)
            : throw NotANumber(eventName, parameter, "a whole number"),
        ParameterValueType.Double => double.TryParse(parameter.value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
            ? new EventParameter(parameter.name, number)
            : throw NotANumber(eventName, parameter, "a number"),
        _ => new EventParameter(parameter.name, parameter.value),
    };

    private static FormatException NotANumber(string eventName, AnalitycsParameter parameter, string kind) =>
        new($"event \"{eventName}\": parameter {parameter.name} is \"{parameter.value}\", not {kind} ({parameter.valueType})");
}
