using Tessera.Engine;
using Tessera.Game;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Scenes;

/// <summary>
/// Opens one picture the way its gallery tile does: a completed one is re-shown, one with a stored fill
/// percentage is resumed, any other starts new. It is the scene's last object, so it runs after the level
/// controller's first activation has made its own start (the tutorial's or the main screen's) and replaces it.
/// </summary>
public sealed class LevelStart : Component
{
    public GameManager game = null!;
    public PictureData picture = null!;
    public string saveKey = "";

    protected override void OnStart()
    {
        LevelScene.PutAwayControllerStart();
        game.ClearLevel();
        AdsManager.PayEarlierRewardsNow();
        if (SaveManager.GetKey(SaveKeys.ForPicture(saveKey, SaveKeys.IsComplete), false)) game.LoadCompleteLevel(picture, saveKey);
        else if (StoredInt.Read(SaveKeys.ForPicture(saveKey, SaveKeys.PercentFill), 0, 0, 100) != 0) game.LoadLevel(picture, saveKey);
        else game.StartNewLevel(picture, saveKey);
    }
}
