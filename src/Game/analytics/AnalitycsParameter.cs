namespace Tessera.Game;

/// <summary>A parameter written as text in content, with the kind it is sent as.</summary>
public sealed class AnalitycsParameter(string name, string value)
{
    public ParameterValueType valueType = ParameterValueType.String;
    public string name = name;
    public string value = value;
}
