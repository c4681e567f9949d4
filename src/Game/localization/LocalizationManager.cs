using Tessera.Engine;
using Tessera.Engine.Platform;

namespace Tessera.Game;

/// <summary>
/// The one language setting: Russian, English, or the device's choice (Russian on a Russian system, English on
/// every other). Evaluated at each use; nothing is persisted. A run may force a language (the desktop's
/// <c>--lang</c>), which wins over the scene's setting.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public EnTypeLocalization typeLocalization = EnTypeLocalization.AUTOMATICALLY;

    /// <summary>The language in use: Russian, English, or none for a setting that names neither.</summary>
    public static SystemLanguage? Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime is null) return null;
            var setting = runtime.ProcessState<RunOverride>().language ?? Instance.typeLocalization;
            return setting switch
            {
                EnTypeLocalization.RU => SystemLanguage.Russian,
                EnTypeLocalization.EN => SystemLanguage.English,
                EnTypeLocalization.AUTOMATICALLY => runtime.Device.Language == SystemLanguage.Russian ? SystemLanguage.Russian : SystemLanguage.English,
                _ => null,
            };
        }
    }

    /// <summary>Forces <paramref name="language"/> for the rest of this run, whatever the scene says.</summary>
    public static void OverrideForRun(Runtime runtime, EnTypeLocalization language) =>
        runtime.ProcessState<RunOverride>().language = language;

    private sealed class RunOverride
    {
        public EnTypeLocalization? language;
    }
}
