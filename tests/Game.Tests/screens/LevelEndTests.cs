/*
 * Checks what follows the last piece of a level: the win reward, the level-complete screen,
 * sharing, replay and the ways back to the gallery. Levels are brought near their end by a
 * prepared store and then finished by the autoplay or the skip, while Finished gives a store whose
 * picture is already complete. A store passed to a second fixture shows what survives a restart.
 * Sharing writes to a temporary folder that Dispose removes, and its turntable is read back by
 * ApngFrames, which unpacks each frame with Inflate.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Screens;

/// <summary>The end of a level on the real scene: the win reward, sharing the finished picture and the replay.</summary>
public sealed class LevelEndTests : IDisposable
{
    private const string Picture = "Food0";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own folder,
    /// and files left by one share cannot affect another test.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("tessera-share-").FullName;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWinRewardIsPaidPlainOrDoubledAndLeadsToTheLevelCompleteScreen(bool video)
    {
        using var f = new ScreensFixture(Picture, ScreensFixture.NearlyDone(Picture, left: 3));
        string? line = null;
        f.Level.AutoPlay(finished: (text, _) => line = text);
        // Arguments are evaluated in order, so line is read after the wait is over and carries the
        // autoplay's own report if it finished without reaching the win screen.
        Assert.True(f.RunUntil(() => f.Current == f.Game.winScreen, 6000), line ?? "no win screen");
        // The balance is read on the win screen, so coins earned during the level do not count
        // towards the win reward.
        int money = f.Money;
        var win = f.WinScreen;

        if (video)
        {
            Assert.True(f.Tap(win.buttonGetRewardX2));
            // A second passes with the video still open: nothing may be paid and the win screen
            // must stay until the attempt ends as watched.
            f.Seconds(1f);
            Assert.Equal(money, f.Money);
            Assert.Same(f.Game.winScreen, f.Current);
            f.Ads.EndAttempt(watched: true);
        }
        else
        {
            Assert.True(f.Tap(win.buttonGetReward));
        }
        f.Seconds(3f);
        Assert.Equal(money + (video ? win.rewardX2 : win.reward), f.Money);
        Assert.Same(f.Game.completeScreen, f.Current);
        Assert.Equal(video ? 1 : 0, f.Events.Count(e => e.Name == "RewardWinAD"));
        Assert.Equal(1, f.Level.StoredInt(f.SaveKey + "IsComplete"));
    }

    [Fact]
    public void LeavingForTheGalleryDuringTheWinGlideKeepsTheCompletion()
    {
        var store = ScreensFixture.NearlyDone(Picture, left: 3);
        using (var f = new ScreensFixture(Picture, store))
        {
            f.Skip();
            Assert.True(f.RunUntil(() => f.Current == f.Game.completeScreen, 600));
            // The camera is still on its way to the win pose when the menu button takes the player away.
            Assert.True(f.Tap(f.Complete.buttonMenu, maxFrames: 20));
            Assert.True(f.RunUntil(() => f.Current == f.Game.galleryScreen, 60));
            f.Seconds(1f);
            Assert.Empty(f.Game.spawner.SceneObject.Children);
            Assert.Equal(1, f.Level.StoredInt(Picture + "IsComplete"));
            Assert.Equal(1, f.Level.StoredInt("CountLevelsComplete"));
        }
        // Opening the same store again shows that the completion was saved, since the scene starts
        // directly on the level-complete screen.
        using var again = new ScreensFixture(Picture, store);
        Assert.Same(again.Game.completeScreen, again.Current);
        Assert.True(again.RunUntil(() => again.Complete.buttonReplay.SceneObject.ActiveSelf, 600));
        // Cast makes the grid one sequence of cells. Cells with index 0 are left out, and the
        // filled ones among the rest must match the number of pieces, so the picture is whole
        // although the player left during the glide.
        Assert.Equal(again.PieceCount(), again.Game.gridManager.cells.Cast<GridManager.CellData>().Count(c => c.index != 0 && !c.IsEmpty));
    }

    /// <summary>
    /// Four situations are tried, and each needs a different answer to the same key: ignored during
    /// the automatic placement, the menu button on the level-complete screen, the back button in
    /// mid-level, and ignored on the win screen.
    /// </summary>
    [Fact]
    public void EscapeIsEachScreensOwnBackAndNeverLosesACompletion()
    {
        // During the skip's auto-placement: nothing to go back to, and the picture is completed.
        var store = ScreensFixture.NearlyDone(Picture, left: 3);
        using (var f = new ScreensFixture(Picture, store))
        {
            f.Skip();
            Escape(f);
            Assert.True(f.RunUntil(() => f.Current == f.Game.completeScreen, 600));
            Assert.Equal(1, f.Level.StoredInt(Picture + "IsComplete"));
            // On the level-complete screen: the menu button, the level cleared.
            f.Seconds(1f);
            Escape(f);
            Assert.True(f.RunUntil(() => f.Current == f.Game.galleryScreen, 60));
            f.Seconds(0.5f);
            Assert.Empty(f.Game.spawner.SceneObject.Children);
        }

        // Mid-level on the game screen: the back button, the level cleared and its progress kept.
        using (var f = new ScreensFixture("Food1"))
        {
            Assert.True(f.RunUntil(f.SpawnFinished, 600));
            f.Seconds(0.5f);
            Escape(f);
            Assert.True(f.RunUntil(() => f.Current == f.Game.galleryScreen, 60));
            f.Seconds(0.5f);
            Assert.Empty(f.Game.spawner.SceneObject.Children);
        }

        // On the win screen the reward is chosen first.
        using (var f = new ScreensFixture(Picture, ScreensFixture.NearlyDone(Picture, left: 2)))
        {
            f.Level.AutoPlay();
            Assert.True(f.RunUntil(() => f.Current == f.Game.winScreen, 6000));
            f.Seconds(0.5f);
            Escape(f);
            f.Seconds(0.5f);
            Assert.Same(f.Game.winScreen, f.Current);
        }
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so that a later call counts as a new
    /// press.
    /// </summary>
    private static void Escape(ScreensFixture f)
    {
        f.Runtime.Input.SetKey(Engine.Input.Key.Escape, true);
        f.Level.Host.StepFrame();
        f.Runtime.Input.SetKey(Engine.Input.Key.Escape, false);
        f.Level.Host.StepFrame();
    }

    [Fact]
    public void SharingPaysOneCrystalOncePerPictureAndHandsOverAFreshScreenshotAndTheTurntable()
    {
        var store = Finished();
        // A screenshot left from an earlier share must not be the one handed over.
        File.WriteAllBytes(Path.Combine(data, Sharing.FileName), [1, 2, 3]);
        var opened = new List<string>();
        int crystal;
        using (var f = new ScreensFixture(Picture, store, data))
        {
            // Replacing StartProcess keeps the test from opening a real program and records the
            // arguments, which must be the path of the shared folder alone.
            f.Runtime.Device.StartProcess = start => opened.Add(string.Join(' ', start.ArgumentList));
            var complete = f.Complete;
            Assert.Same(f.Game.completeScreen, f.Current);
            Assert.True(complete.crystalView.ActiveSelf);
            crystal = f.Crystal;

            Assert.True(f.Tap(complete.buttonSharing));
            // The crystal is checked straight after the tap, before the export is done, so the
            // payment does not wait for the files.
            Assert.Equal(crystal + 1, f.Crystal);
            Assert.False(complete.crystalView.ActiveSelf);
            Assert.Equal(1, f.Level.StoredInt(f.SaveKey + "RewardForSharing"));
            Assert.True(f.RunUntil(() => !complete.sharing.IsSharing, 600));
            // Some objects are hidden and others shown while sharing runs; both groups must be
            // back in their usual state at the end.
            Assert.All(complete.hideObject, o => Assert.True(o.ActiveSelf));
            Assert.All(complete.showObject, o => Assert.False(o.ActiveSelf));

            string shared = Path.Combine(data, "shared");
            Assert.Equal([shared], opened);
            // Said on the screen in words, beside the buttons rather than over them.
            f.Seconds(0.1f);
            Assert.True(complete.savedView!.ActiveInHierarchy);
            Assert.Equal("Saved: the picture is in the game's \"shared\" folder", complete.savedView.GetComponent<Engine.UI.Text>()!.Content);
            Assert.NotEqual([1, 2, 3], File.ReadAllBytes(Path.Combine(shared, Sharing.FileName)));
            var frames = ApngFrames(File.ReadAllBytes(Path.Combine(shared, Sharing.TurntableFileName)), out int size);
            Assert.Equal(complete.sharing.turntableFrames, frames.Count);
            Assert.Equal(complete.sharing.turntableSize, size);
            // The cubes turn: the first frame and the one a quarter turn later differ.
            Assert.NotEqual(frames[0], frames[frames.Count / 4]);

            // The second share exports and opens the folder again, so both counts reach 2, but the
            // crystal stays at one because the reward flag for this picture is already stored.
            Assert.True(f.Tap(complete.buttonSharing));
            Assert.True(f.RunUntil(() => !complete.sharing.IsSharing, 600));
            Assert.Equal(crystal + 1, f.Crystal);
            Assert.Equal(2, f.Events.Count(e => e.Name == "Sharing"));
            Assert.Equal(2, opened.Count);
            Assert.Empty(f.Level.Errors);
        }

        // The reward flag is read from the store on a restart too, so the crystal is not offered
        // again.
        using var again = new ScreensFixture(Picture, store, data);
        Assert.False(again.Complete.crystalView.ActiveSelf);
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenSharesNothingSaysSoAndKeepsTheCrystal()
    {
        // A folder where the file should be: the capture cannot be written there.
        Directory.CreateDirectory(Path.Combine(data, Sharing.FileName));
        var opened = new List<string>();
        using var f = new ScreensFixture(Picture, Finished(), data);
        f.Runtime.Device.StartProcess = start => opened.Add(string.Join(' ', start.ArgumentList));
        var warnings = new List<string>();
        // Warnings are collected from before the tap, because the failure is reported only through
        // the log and not as an exception in the test.
        f.Runtime.Log.Written += l =>
        {
            if (l.Level == LogLevel.Warning) warnings.Add(l.Text);
        };
        int crystal = f.Crystal;

        Assert.True(f.Tap(f.Complete.buttonSharing));
        Assert.True(f.RunUntil(() => !f.Complete.sharing.IsSharing, 600));

        Assert.Empty(opened);
        Assert.Single(warnings, w => w.Contains("nothing was shared", StringComparison.Ordinal));
        // The crystal is paid at the tap and not taken back when the capture fails, and the reward
        // flag and the completion stay stored as well.
        Assert.Equal(crystal + 1, f.Crystal);
        Assert.Equal(1, f.Level.StoredInt(f.SaveKey + "RewardForSharing"));
        Assert.Equal(1, f.Level.StoredInt(f.SaveKey + "IsComplete"));
        Assert.All(f.Complete.hideObject, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void ReplayReturnsEveryPieceAndStartsThePictureAgainAtZero()
    {
        using var f = new ScreensFixture(Picture, Finished(), data);
        var complete = f.Complete;
        // The replay button is hidden at first and appears later, so the test has to wait for it
        // before tapping.
        Assert.False(complete.buttonReplay.SceneObject.ActiveSelf);
        Assert.True(f.RunUntil(() => complete.buttonReplay.SceneObject.ActiveSelf, 600));

        Assert.True(f.Tap(complete.buttonReplay));
        Assert.Same(f.Game.gameScreen, f.Current);
        Assert.Single(f.Events, e => e.Name == "MakeOut");
        // The bar and the stars are at zero immediately, while the pieces are still on their way
        // back.
        Assert.Equal(0f, f.GameScreen.bar.FillAmount);
        Assert.Equal(0, f.GameScreen.StarsReceived);
        // The skip button serves as the sign that the pieces have returned; the board and the
        // pieces are counted only after that.
        Assert.True(f.RunUntil(() => f.GameScreen.buttonSkip.SceneObject.ActiveInHierarchy, 1200), "the return of the pieces did not finish");

        int pieces = f.PieceCount();
        Assert.All(f.Game.gridManager.cells.Cast<GridManager.CellData>(), cell => Assert.True(cell.IsEmpty));
        Assert.Equal(0, f.Game.spawner.GetPercentFill());
        // An empty board alone would not show that the pieces still exist, so the unplaced items
        // under the spawner are counted against the number of pieces.
        Assert.Equal(pieces, f.Game.spawner.SceneObject.Children.Count(c => c.GetComponent<Item>() is { IsComplete: false }));
        // The picture stays complete in the store while it is played again.
        Assert.Equal(1, f.Level.StoredInt(f.SaveKey + "IsComplete"));
    }

    /// <summary>A store in which the picture is complete, so the scene opens on the level-complete screen.</summary>
    private static MemoryKeyValueStore Finished()
    {
        // With no pieces left the stored board is full; the completion mark and the 100 percent
        // are then set here. Keys written directly to the store need the "Tessera" prefix, which
        // StoredInt callers leave out.
        var store = ScreensFixture.NearlyDone(Picture, left: 0);
        store.SetInt("Tessera" + Picture + "IsComplete", 1);
        store.SetInt("Tessera" + Picture + "PercentFill", 100);
        return store;
    }

    /// <summary>Decodes an animated PNG: checks every chunk's CRC and returns each frame's inflated scanlines.</summary>
    private static List<byte[]> ApngFrames(byte[] file, out int size)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        var frames = new List<byte[]>();
        int declared = -1, controls = 0;
        size = 0;
        // The loop has no step of its own: each chunk moves the position on by its body length
        // plus 12 bytes for length, type and checksum. An IHDR body has 13 bytes, so the first
        // step goes from 8 to 33.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The PNG checksum covers the type and the body but not the length field. Crc is
            // started with all bits set and its result inverted, as the format requires.
            Assert.Equal(crc, Engine.Rendering.ApngWriter.Crc(0xFFFFFFFFu, file.AsSpan(at + 4, length + 4)) ^ 0xFFFFFFFFu);
            switch (type)
            {
                // Only the width is taken; that the height equals it is covered by the scanline
                // check at the end.
                case "IHDR": size = BinaryPrimitives.ReadInt32BigEndian(body); break;
                case "acTL": declared = BinaryPrimitives.ReadInt32BigEndian(body); break;
                case "fcTL": controls++; break;
                // Each IDAT is unpacked as a complete zlib stream, so this reader relies on a
                // frame being written in one chunk.
                case "IDAT": frames.Add(Inflate(body.ToArray())); break;
                // An fdAT body begins with a four-byte sequence number, which has to be skipped
                // before the compressed data.
                case "fdAT": frames.Add(Inflate(body[4..].ToArray())); break;
            }
            at += 12 + length;
        }
        Assert.Equal(declared, controls);
        Assert.Equal(declared, frames.Count);
        int side = size;
        // A scanline is one filter byte and four bytes per pixel, so a side of 2 gives 2 * (1 + 8)
        // = 18 bytes. The filters are not undone, as callers only compare frames with each other.
        Assert.All(frames, frame => Assert.Equal(side * (1 + side * 4), frame.Length));
        return frames;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var input = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// xUnit calls this after each test, when the fixtures held in using variables have already
    /// been disposed. The delete is recursive because sharing leaves a subfolder.
    /// </summary>
    public void Dispose() => Directory.Delete(data, recursive: true);
}
