namespace Tessera.SoundSynth;

public static class Pitch
{
    /// <summary>Equal-tempered frequency of a note number, 69 being the A at 440 Hz.</summary>
    public static double Hz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double Cents(double cents) => Math.Pow(2, cents / 1200.0);

    // Note numbers used by the clip designs.
    public const int C2 = 36, D2 = 38, F2 = 41, G2 = 43, A2 = 45, Bb2 = 46;
    public const int C3 = 48, D3 = 50, F3 = 53, G3 = 55, A3 = 57, Bb3 = 58;
    public const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, Bb4 = 70, B4 = 71;
    public const int C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81, B5 = 83;
    public const int C6 = 84, D6 = 86, E6 = 88, F6 = 89, G6 = 91, A6 = 93;
    public const int C7 = 96, E7 = 100;
}
