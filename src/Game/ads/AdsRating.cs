namespace Tessera.Game;

/// <summary>The highest content rating asked of the advertising network.</summary>
public enum AdsRating
{
    NotRated = 0,
    G = 1,
    PG = 2,
    T = 3,
    MA = 4,
}
