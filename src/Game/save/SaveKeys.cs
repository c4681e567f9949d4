using System.Globalization;

namespace Tessera.Game;

/// <summary>
/// Every key the game persists, in one place. All of them go through <see cref="SaveManager"/>, which puts the
/// project prefix in front. Bools are stored as 1 and 0; a switch is on when it is 1 or absent.
/// The one key outside this list is the one-shot analytics marker, whose name is scene data.
/// </summary>
public static class SaveKeys
{
    /// <summary>Coin balance; absent means the currency's start value.</summary>
    public const string Money = "Money";

    /// <summary>Crystal balance; absent means the currency's start value.</summary>
    public const string Crystal = "Crystal";

    /// <summary>
    /// Followed by no separator after a currency's key ("MoneyInFlight"): the sum of that currency's gains whose
    /// icons are still flying, so that a gain survives the game being killed before they land.
    /// </summary>
    public const string InFlight = "InFlight";

    /// <summary>Number of distinct pictures completed; unlocks categories.</summary>
    public const string CountLevelsComplete = "CountLevelsComplete";

    /// <summary>Index of the next tutorial step; 2 or more means the tutorial is finished.</summary>
    public const string TutorialStep = "TutorialStep";

    /// <summary>Whole seconds spent on the first picture, summed over runs.</summary>
    public const string TimerFirstImage = "TimerFirstImage";

    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibrate = "Vibrate";

    /// <summary>1: the main light casts soft shadows; any other value: none.</summary>
    public const string Shadow = "Shadow";

    /// <summary>1: every piece and hint carries the mark of its colour; absent or any other value: none.</summary>
    public const string ColourMarks = "ColourMarks";

    /// <summary>1 once the player has been told, at the tutorial's end, that colour marks exist.</summary>
    public const string ColourMarksTold = "ColourMarksTold";

    // Suffixes of the per-picture keys, which follow the picture key with no separator ("America0IsOpen").
    public const string IsOpen = "IsOpen";
    public const string IsComplete = "IsComplete";

    /// <summary>Fill percentage 0–100 at the last save; 0 means not started.</summary>
    public const string PercentFill = "PercentFill";

    /// <summary>Followed by the line number: the filled cells of one board line (one picture column).</summary>
    public const string Line = "Line";

    /// <summary>The one-crystal reward for sharing this picture has been given.</summary>
    public const string RewardForSharing = "RewardForSharing";

    /// <summary>Rewarded-video rewards earned but not yet paid in full, as a JSON list (see <see cref="RewardJournal"/>).</summary>
    public const string AdRewardJournal = "AdRewardJournal";

    /// <summary>
    /// The win reward earned and not yet taken, as the picture key, a colon and the plain coins ("Food0:100"); paid
    /// at the next start when a run ends before a reward button was pressed (see <see cref="EarnedRewards"/>).
    /// </summary>
    public const string UnclaimedWinReward = "UnclaimedWinReward";

    /// <summary>The star reward earned and not yet taken, in the form of <see cref="UnclaimedWinReward"/>.</summary>
    public const string UnclaimedStarReward = "UnclaimedStarReward";

    /// <summary>
    /// Followed by a category's picture database name ("CategoryOpenAmerica"): 1 when the player left its panel open
    /// in the gallery, 0 when closed; absent for every category until the player first opens or closes one.
    /// </summary>
    public const string CategoryOpen = "CategoryOpen";

    /// <summary>1 once the gallery's pointing hand has led the player to a first picture.</summary>
    public const string GalleryHandShown = "GalleryHandShown";

    /// <summary>The picture key of the last picture started or resumed, offered at the top of the gallery while it is in progress.</summary>
    public const string LastPicture = "LastPicture";

    /// <summary>Whether a category's panel was left open ("CategoryOpenAmerica").</summary>
    public static string ForCategory(string dataBaseName) => CategoryOpen + dataBaseName;

    /// <summary>The picture key: the picture database's name and the picture's zero-based index ("America0").</summary>
    public static string PictureKey(string databaseName, int index) =>
        databaseName + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>One per-picture key: the picture key followed by a suffix ("America0PercentFill").</summary>
    public static string ForPicture(string pictureKey, string suffix) => pictureKey + suffix;

    /// <summary>"Line" and the line number in decimal ("Line0").</summary>
    public static string LineSuffix(int line) => Line + line.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored line of one picture ("America0Line3").</summary>
    public static string ForPictureLine(string pictureKey, int line) => pictureKey + LineSuffix(line);
}
