using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// The stored "TutorialStep" (tutorial steps won, 0 to 2) as the start reads it. A value outside that range is
/// named on the log: below 0 is read as 0, so the player gets the tutorial rather than a screen with no level
/// and no way on; above 2 counts as finished.
/// </summary>
public static class TutorialProgress
{
    public const int Steps = 2;

    public static int Read()
    {
        int step = StoredInt.Read(SaveKeys.TutorialStep, 0);
        if (step is >= 0 and <= Steps) return step;
        int used = step < 0 ? 0 : Steps;
        Runtime.Current?.Log.Warning($"saved \"{SaveKeys.TutorialStep}\" is {step}, outside 0 to {Steps}; {used} is used");
        return used;
    }
}
