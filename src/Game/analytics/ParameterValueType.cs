/*
 * Tells apart the three value types an EventParameter can be built with.
 */
namespace Tessera.Game;

public enum ParameterValueType
{
    String = 0,
    Long = 1,
    Double = 2,
}
