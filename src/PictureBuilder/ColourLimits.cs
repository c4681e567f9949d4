namespace Tessera.Builder;

/// <summary>
/// How far apart a picture's colours must stand for a player to tell every two apart: dE76 for normal sight,
/// for simulated deuteranopia and protanopia, and between the brightest lit face of one colour's cube and the
/// darkest face of another's (cube shading must not turn a colour into its neighbour). The face factors
/// multiply a colour's channels as the level's light does: its ambient plus its full intensity, and its
/// ambient alone.
/// </summary>
public sealed record ColourLimits(
    float Normal = 15f,
    float Simulated = 10f,
    float Faces = 10f,
    float LitFace = 1.018f,
    float ShadedFace = 0.878f);
