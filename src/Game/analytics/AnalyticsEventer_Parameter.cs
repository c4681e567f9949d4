/*
 * Carries one name and text value, which AnalyticsEventer.AddLog copies into an EventParameter;
 * ToString gives the colour-tagged line that method adds to its debug output.
 */
namespace Tessera.Game;

#pragma warning disable IDE1006, CA1707 // the name the analytics content uses
/// <summary>A text parameter of an event sent through <see cref="AnalyticsEventer"/>.</summary>
public sealed class AnalyticsEventer_Parameter(string parameterName, string parameterValue)
#pragma warning restore IDE1006, CA1707
{
    public string parameterName = parameterName;
    public string parameterValue = parameterValue;

    public override string ToString() =>
        "Name = <color=cyan>" + parameterName + "</color>    ,    Value = <color=yellow>" + parameterValue + "</color>";
}
