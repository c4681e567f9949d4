/*
 * Swaps the gallery's store for a FullDisk wrapper, makes two trades while it refuses writes, then
 * frees it and checks that the stored balances catch up.
 */
using Tessera.Game.Tests.Save;

namespace Tessera.Game.Tests.Screens;

/// <summary>The disk fills up during play: the player is told once, plays on, and nothing is lost once there is room.</summary>
public sealed class FullDiskTests
{
    [Fact]
    public void ATradeOnAFullDiskIsToldOnceKeptOnScreenAndStoredOnceThereIsRoom()
    {
        using var gallery = new GalleryFixture(money: 100, crystal: 12);
        // Stored reads the inner store directly, so it shows what really reached storage, not what
        // the game believes it saved.
        var disk = new FullDisk(gallery.Store) { Full = true };
        gallery.Runtime.Store = disk;
        gallery.Tap(gallery.Scene.TopBar.buttonsDonateShop[0].SceneObject);
        gallery.Settle();

        var told = new List<string>();
        SaveManager.SaveFailing += told.Add;

        gallery.Tap(gallery.Scene.Shop.buttonGetMoneyForCrystalSmall!.SceneObject);
        gallery.Host.AdvanceSeconds(0.5f);
        Assert.Equal("Progress cannot be saved: the disk is full", gallery.Runtime.FindActive<Notification>()?.textView?.Content);
        gallery.Host.AdvanceSeconds(2f);
        gallery.Tap(gallery.Scene.Shop.buttonGetMoneyForCrystalSmall!.SceneObject);
        gallery.Host.AdvanceSeconds(12f);

        Assert.Single(told);
        // Each trade turns 4 crystals into 200 coins: 100 + 2 × 200 = 500 and 12 - 2 × 4 = 4. The
        // store still holds the starting values.
        Assert.Equal((500, 4), (CurrencyManager.Money!.Value, CurrencyManager.Crystal!.Value));
        Assert.Equal((100, 12), (gallery.Stored(SaveKeys.Money), gallery.Stored(SaveKeys.Crystal)));
        Assert.Single(gallery.Errors);

        disk.Full = false;
        // No tap follows the freeing of the disk, so the pending save has to be retried as time
        // passes.
        gallery.Host.AdvanceSeconds(6f);
        Assert.Equal((500, 4), (gallery.Stored(SaveKeys.Money), gallery.Stored(SaveKeys.Crystal)));
        Assert.False(gallery.Store.HasKey(GalleryFixture.Key(SaveKeys.Money + SaveKeys.InFlight)));
        Assert.Single(gallery.Errors);
    }
}
