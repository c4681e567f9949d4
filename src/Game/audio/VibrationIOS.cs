namespace Tessera.Game;

/// <summary>iOS haptics are not used; the game only asks whether there is a vibrator.</summary>
public static class VibrationIOS
{
    public static bool HasVibrator() => false;
}
