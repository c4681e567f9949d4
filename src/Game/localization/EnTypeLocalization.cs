/*
 * Language setting that LocalizationManager.Current resolves; AUTOMATICALLY follows the device's
 * language.
 */
namespace Tessera.Game;

public enum EnTypeLocalization
{
    AUTOMATICALLY = 0,
    RU = 1,
    EN = 2,
}
