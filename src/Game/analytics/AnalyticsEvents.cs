namespace Tessera.Game;

/// <summary>Every event the game's code sends, and the names of their parameters; all values are texts.</summary>
public static class AnalyticsEvents
{
    public const string TutorialCompleteStep1 = "TutorialCompleteStep1";
    public const string TutorialCompleteStep2 = "TutorialCompleteStep2";

    /// <summary>The first picture ("America0") reaches 100 % while not yet complete: <see cref="Time"/> and <see cref="Skip"/>.</summary>
    public const string Make1st = "Make1st";

    /// <summary>The picture key of the one picture <see cref="Make1st"/> is sent for.</summary>
    public const string Make1stPicture = "America0";

    public const string TapSkip = "TapSkip";

    /// <summary>The doubled star reward's video was watched: <see cref="Count"/>.</summary>
    public const string RewardStarAD = "RewardStarAD";
    public const string RewardWinAD = "RewardWinAD";
    public const string Sharing = "Sharing";
    public const string MakeOut = "MakeOut";

    /// <summary>A picture unlocked by coins, crystals or a video: <see cref="Id"/>.</summary>
    public const string OpenForCoin = "OpenForCoin";
    public const string OpenForCrystal = "OpenForCrystal";
    public const string OpenForAD = "OpenForAD";

    public const string CrystalForAD = "CrystalForAD";
    public const string CoinForAD = "CoinForAD";

    /// <summary>Whole seconds of game time on the game screen with the picture, summed over runs, in decimal.</summary>
    public const string Time = "TIME";

    /// <summary>"True" or "False": the level was skipped.</summary>
    public const string Skip = "SKIP";

    /// <summary>Stars received, in decimal.</summary>
    public const string Count = "COUNT";

    /// <summary>The picture's save key.</summary>
    public const string Id = "ID";
}
