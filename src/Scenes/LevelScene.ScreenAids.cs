using Tessera.Engine.Storage;
using Tessera.Game;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Scenes;

// The level's screens for --screen: one prepared picture shown being played, just won, and finished. They play
// on a store of their own in memory, so looking at a screen never marks a picture of the player's complete.
public sealed partial class LevelScene
{
    /// <summary>The picture the level screens are shown with: small, and recognisable at a glance.</summary>
    public const string PreparedPicture = "Food0";

    private void ShowPreparedGame()
    {
        var (data, key) = Prepared(left: -1);
        Game.StartNewLevel(data, key);
    }

    /// <summary>One piece short of finished; it flies into its cell once the pieces stand, and the win follows.</summary>
    private void ShowPreparedWin()
    {
        var (data, key) = Prepared(left: 1);
        void PlaceLast()
        {
            Spawner.spawnFinish -= PlaceLast;
            // After every other listener of the spawn's end: the controller's check of a resumed board must not
            // see the piece already on its way.
            ItemMove.Schedule("prepared win", 0.1f, ItemMove.ArrangeAllItems);
        }
        Spawner.spawnFinish += PlaceLast;
        Game.LoadLevel(data, key);
        startSettled = WinSettled;
    }

    // The last piece has landed, the win screen has faded in, and the camera and basket stand in their win poses.
    private bool WinSettled() =>
        UIManager.Instance.CurrentScreen == Game.winScreen
        && UIManager.Instance.defaultAnimation is not { animationProcesses.Count: > 0 }
        && !Game.IsGliding;

    private void ShowPreparedComplete()
    {
        var (data, key) = Prepared(left: 0);
        SaveManager.SetKey(SaveKeys.ForPicture(key, SaveKeys.IsComplete), true);
        Game.LoadCompleteLevel(data, key);
    }

    /// <summary>The prepared picture on a fresh store in memory, with all but <paramref name="left"/> pieces stored as placed (none when negative).</summary>
    private (PictureData Data, string Key) Prepared(int left)
    {
        runtime.Store = new MemoryKeyValueStore();
        // A fresh data folder began the tutorial; on this store it is done, as for a player who reaches these screens.
        SaveManager.SetKey(SaveKeys.TutorialStep, 2);
        var picture = PictureKey.Resolve(PreparedPicture, runtime.Device.ContentDirectory);
        var dataBase = Game.categories.Select(c => c.dataBase).First(d => d is not null && d.Name == picture.DataBase)!;
        var data = dataBase.pictures[picture.Index];
        string key = dataBase.GetSaveKey(picture.Index);
        if (left < 0) return (data, key);
        for (int i = data.Width - 1; i >= 0; i--)
        {
            var filled = new bool[data.Height];
            for (int j = data.Height - 1; j >= 0; j--)
            {
                bool piece = data.grid[i].gridElements[j] != 0;
                if (piece && left > 0) left--;
                else filled[j] = piece;
            }
            SaveManager.SetKey(SaveKeys.ForPictureLine(key, i), BoardLine.Encode(filled));
        }
        SaveManager.SetKey(SaveKeys.ForPicture(key, SaveKeys.PercentFill), 99);
        return (data, key);
    }
}
