/*
 * Decides whether Localizations fills its object's Text or its Image.
 */
namespace Tessera.Game;

#pragma warning disable IDE1006 // the name the content and the code base use
public enum enTypeContent
#pragma warning restore IDE1006
{
    TEXT = 0,
    SPRITE = 1,
}
