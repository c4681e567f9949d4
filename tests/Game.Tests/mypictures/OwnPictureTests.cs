/*
 * Plays the player's own pictures through the gallery's interface, from an image file to a
 * finished level. Each test writes its source images to one temporary folder and hands the fixture
 * another, where the game keeps the pictures it makes. A restart is a second fixture over the same
 * data folder and the first one's key-value store: the pictures come from the folder, the progress
 * from the store. Progress is stored under the picture's place in the list, as in "MyPictures0",
 * so deleting a picture has to move the keys of the one behind it.
 */
using Tessera.Automation;
using Tessera.Builder;
using Tessera.Engine.Input;
using Tessera.Game.Tests.Screens;

namespace Tessera.Game.Tests.MyPictures;

/// <summary>The player's own pictures: made from a PNG in the gallery, played, kept over a restart, refused with a reason.</summary>
public sealed class OwnPictureTests : IDisposable
{
    private readonly string files = Directory.CreateTempSubdirectory("tessera-own-files").FullName;
    private readonly string dataFolder = Directory.CreateTempSubdirectory("tessera-own-data").FullName;

    /// <summary>
    /// The pipe's stream, null in a test that opened none, is closed before the folder holding the
    /// pipe is deleted.
    /// </summary>
    public void Dispose()
    {
        held?.Dispose();
        Directory.Delete(files, recursive: true);
        Directory.Delete(dataFolder, recursive: true);
    }

    // Three colours and a transparent corner, 5 x 3: a level of 14 pieces.
    private string SmallPicture()
    {
        var image = new RgbaImage(5, 3);
        // Colours are written with alpha in the last byte. The two left columns give 6 red pixels,
        // the rest of the top row 3 blue ones, and the remaining 6 are green, of which the corner
        // cleared below leaves 5: 14 in all.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                image.Fill(x, y, 1, 1, x < 2 ? 0xd03030ffu : y == 0 ? 0x3050d0ffu : 0x30b050ffu);
        image.Fill(4, 2, 1, 1, 0x00000000u);
        return Write("heart.png", image.EncodePng());
    }

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(files, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The player's own category is the last header, so its index is the header count less one.
    /// </summary>
    private static CategoryHeader OwnHeader(GalleryFixture g) => g.Gallery.headers[^1];

    /// <summary>
    /// Enters a path as a player would: the first child of the own category's view is the tile that
    /// opens the dialog, the text arrives on the next frame, and Enter submits it. A readable image
    /// leaves the dialog on its preview, with nothing kept yet.
    /// </summary>
    private static void TypePath(GalleryFixture g, string path)
    {
        g.Expand(g.Gallery.headers.Count - 1);
        var makeTile = OwnHeader(g).CategoryView!.SceneObject.Children[0];
        g.Tap(makeTile);
        Assert.True(g.Scene.PictureDialog.IsOpen, "the tile opens the dialog");
        g.Runtime.Input.AddText(path);
        g.Host.StepFrame();
        PressEnter(g);
    }

    private static void PressEnter(GalleryFixture g) => Key(g, Engine.Input.Key.Enter);

    /// <summary>Types the path, and keeps the picture the preview shows.</summary>
    private static void MakeFromPath(GalleryFixture g, string path)
    {
        TypePath(g, path);
        Assert.True(g.Scene.PictureDialog.IsPreviewing, g.Scene.PictureDialog.Message);
        // The first Enter, in TypePath, submitted the path; this second one accepts the preview
        // and makes the picture.
        PressEnter(g);
    }

    [Fact]
    public void ATypedPngBecomesALevelThatIsWonAndIsStillThereAfterARestart()
    {
        string source = SmallPicture();
        Engine.Storage.MemoryKeyValueStore store;
        using (var g = new GalleryFixture(dataFolder: dataFolder))
        {
            Assert.Equal("My pictures", OwnHeader(g).title!.Content);
            MakeFromPath(g, source);
            Assert.False(g.Scene.PictureDialog.IsOpen, g.Scene.PictureDialog.Message);
            var picture = Assert.Single(g.Scene.OwnPictures.DataBase.pictures);
            // Three colours give a palette of four, since entry 0 is not one of the picture's
            // colours; the count of pieces after the restart skips it for that reason.
            Assert.Equal((5, 3, 4), (picture.Width, picture.Height, picture.palette.Count));
            // The kept files carry names of the game's own, none of the player's file.
            Assert.DoesNotContain(Directory.GetFiles(Path.Combine(dataFolder, Game.MyPictures.FolderName)), f => f.Contains("heart", StringComparison.Ordinal));

            g.Settle();
            g.Tap(g.Tile(g.Gallery.headers.Count - 1, 0).SceneObject);
            string? result = null;
            var player = g.Runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a => a.finished = (line, _) => result = line);
            // The loop ends when the player reports its result; the frame limit turns a level that
            // never ends into a failed assertion instead of a hang.
            for (int i = 0; i < 20000 && result is null; i++) g.Host.StepFrame();
            Assert.True(player.IsFinished, "the autoplay ended");
            Assert.StartsWith("autoplay: won", result);
            Assert.Equal(1, g.Stored("MyPictures0" + SaveKeys.IsComplete));
            // The store is taken out before the fixture is disposed, to be handed to the next one
            // as what a restart finds.
            store = g.Store;
        }

        using var again = new GalleryFixture(dataFolder: dataFolder, reuse: store);
        var read = Assert.Single(again.Scene.OwnPictures.DataBase.pictures);
        // Each palette entry counts its pieces: 6 + 3 + 5 = 14, read back from the data folder
        // alone.
        Assert.Equal((5, 3, 14), (read.Width, read.Height, read.palette.Skip(1).Sum(c => c.count)));
        again.Expand(again.Gallery.headers.Count - 1);
        var tile = again.Tile(again.Gallery.headers.Count - 1, 0);
        Assert.True(tile.isComplete);
        Assert.NotNull(tile.icon);
        Assert.Empty(again.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinOfOnesOwnPicturePlayedOrSkippedPaysNothingAndCountsForNothing(bool skip)
    {
        // The balances start above zero, so that a loss would show as well as a gain.
        using var g = new GalleryFixture(money: 100, crystal: 2, dataFolder: dataFolder);
        MakeFromPath(g, SmallPicture());
        g.Settle();
        g.Tap(g.Tile(g.Gallery.headers.Count - 1, 0).SceneObject);
        var game = g.Scene.Game;
        var gameScreen = game.gameScreen.GetComponent<GameScreen>()!;
        // Looked at on every frame of the level, as an offer could come and go before the end.
        bool starOffered = false;
        if (skip)
        {
            // The skip button is not there from the start, so the test waits for it to show before
            // tapping.
            for (int i = 0; i < 2000 && !gameScreen.buttonSkip.SceneObject.ActiveInHierarchy; i++) g.Host.StepFrame();
            g.Settle();
            g.Tap(gameScreen.buttonSkip.SceneObject);
            // The skip asks for one rewarded ad. The test ends it as watched, and the loop below
            // then waits for the level to finish.
            Assert.Equal(1, g.Ads.rewardeds);
            g.Ads.EndAttempt(watched: true);
        }
        else
        {
            g.Runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        }
        for (int i = 0; i < 20000 && UIManager.Instance.CurrentScreen != game.completeScreen; i++)
        {
            g.Host.StepFrame();
            starOffered |= gameScreen.IsRewardShown;
        }

        // No reward screen: the finished picture's own, with replay, share and back, and no crystal to be had.
        Assert.Same(game.completeScreen, UIManager.Instance.CurrentScreen);
        Assert.False(starOffered, "a star reward was offered");
        var complete = game.completeScreen.GetComponent<LevelCompleteScreen>()!;
        Assert.False(complete.crystalView.ActiveSelf);
        g.Settle();
        Assert.True(complete.ownPictureNote!.ActiveInHierarchy, "the screen does not say why nothing is paid");
        Assert.Equal("Your own pictures are just for fun: they pay no coins or crystals and open no categories", complete.ownPictureNote.GetComponent<Engine.UI.Text>()!.Content);
        g.Host.AdvanceSeconds(3f);
        // Sharing has a reward key of its own, so the picture is shared too, and the test waits
        // for that to end before reading the balances.
        g.Tap(complete.buttonSharing.SceneObject);
        for (int i = 0; i < 600 && complete.sharing.IsSharing; i++) g.Host.StepFrame();

        Assert.Equal(1, g.Stored("MyPictures0" + SaveKeys.IsComplete));
        // Money and crystals are still the 100 and 2 given to the fixture. The -1 is what Stored
        // returns for a key without a value: neither the count of levels nor the sharing reward
        // was written.
        Assert.Equal((100, 2, -1, -1), (g.Stored(SaveKeys.Money), g.Stored(SaveKeys.Crystal), g.Stored(SaveKeys.CountLevelsComplete), g.Stored("MyPictures0" + SaveKeys.RewardForSharing)));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void APictureLeftHalfDoneResumesAfterARestartAndDeletingTheFirstMovesTheSecondWithItsProgress()
    {
        string first = SmallPicture();
        // Four pixels of four bytes make the 16 bytes, one even colour. The size differs from the
        // first picture's 5 x 3, so the one left after the deletion can be told by its size.
        string second = Write("second.png", new RgbaImage(2, 2, [.. Enumerable.Repeat((byte)200, 16)]).EncodePng());
        Engine.Storage.MemoryKeyValueStore store;
        using (var g = new GalleryFixture(dataFolder: dataFolder))
        {
            MakeFromPath(g, first);
            g.Scene.PictureDialog.Open();
            // Take hands the open dialog a file without typing and leads to the same preview,
            // which Enter then accepts.
            Assert.True(g.Scene.PictureDialog.Take(second), g.Scene.PictureDialog.Message);
            PressEnter(g);
            Assert.Equal(2, g.Scene.OwnPictures.DataBase.pictures.Count);
            g.Settle();

            // Half of the second picture, then back to the gallery as a player quitting would.
            g.Tap(g.Tile(g.Gallery.headers.Count - 1, 1).SceneObject);
            var player = g.Runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>();
            // Play stops at the first stored percentage above 0, with a missing key read as 0.
            // Removing the player at once leaves the picture begun but not finished.
            for (int i = 0; i < 20000 && g.Stored("MyPictures1" + SaveKeys.PercentFill, 0) == 0; i++) g.Host.StepFrame();
            g.Runtime.Destroy(player.SceneObject);
            Assert.InRange(g.Stored("MyPictures1" + SaveKeys.PercentFill, 0), 1, 99);
            store = g.Store;
        }

        using (var again = new GalleryFixture(dataFolder: dataFolder, reuse: store))
        {
            int own = again.Gallery.headers.Count - 1;
            again.Expand(own);
            var tile = again.Tile(own, 1);
            Assert.True(tile.processIcon!.ActiveSelf, "the half-done picture shows in progress");
            // Remembered before the deletion, to be compared with the value under the other key
            // after it.
            int percent = again.Stored("MyPictures1" + SaveKeys.PercentFill);

            // Its delete button asks first; Cancel keeps it.
            var badge = again.Tile(own, 0).SceneObject.Children.Single(c => c.Name == Tessera.Scenes.ObjectNames.DeleteHolder).Children[0];
            again.Tap(badge);
            Assert.True(again.Scene.PictureDeleteDialog.IsOpen, string.Join(" | ", again.Errors));
            again.Host.StepFrame();
            var texts = new List<Engine.UI.Text>();
            again.Scene.PictureDeleteDialog.SceneObject.GetComponentsInChildren(texts);
            Assert.Equal(["Delete this picture?", "Its progress goes with it", "Delete", "Cancel"], texts.Select(t => t.Content));
            again.Tap(again.Scene.PictureDeleteDialog.cancelButton!.SceneObject);
            Assert.Equal(2, again.Scene.OwnPictures.DataBase.pictures.Count);

            // Cancelling left the tile and its badge in place, so the same object can be tapped
            // again.
            again.Tap(badge);
            again.Tap(again.Scene.PictureDeleteDialog.deleteButton!.SceneObject);
            var left = Assert.Single(again.Scene.OwnPictures.DataBase.pictures);
            Assert.Equal((2, 2), (left.Width, left.Height));
            // The second picture is now the first, so its progress must be found under index 0. A
            // value left under index 1 would pass to the next picture made there.
            Assert.Equal(percent, again.Stored("MyPictures0" + SaveKeys.PercentFill));
            Assert.Equal(-1, again.Stored("MyPictures1" + SaveKeys.PercentFill));
            again.Settle();
            Assert.Single(again.Header(own).CategoryView!.pictures);
            Assert.True(again.Tile(own, 0).processIcon!.ActiveSelf);
            // Only the kept picture's two images and the database remain.
            Assert.Equal(3, Directory.GetFiles(Path.Combine(dataFolder, Game.MyPictures.FolderName)).Length);
            store = again.Store;
        }

        // One more start shows that the deletion reached the data folder and not just the running
        // game.
        using var third = new GalleryFixture(dataFolder: dataFolder, reuse: store);
        Assert.Single(third.Scene.OwnPictures.DataBase.pictures);
        Assert.Empty(third.Errors);
    }

    /// <summary>
    /// The cases name a kind and not a path, because the file has to be made in the running test's
    /// own folder. The limit is 20 x 1024 x 1024 = 20971520 bytes, and "huge" is one byte more.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "text", "This is not an image: a PNG or JPEG file is needed" },
        { "damaged", "This is not an image: a PNG or JPEG file is needed" },
        { "folder", "This is a folder: a PNG or JPEG file is needed" },
        { "missing", "The file cannot be read: it is not there or not allowed" },
        { "huge", "The file is too big: 20971521 bytes, at most 20971520" },
        { "pipe", "This is not an image: a PNG or JPEG file is needed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AFileThatCannotBeAPictureIsRefusedWithOneMessageAndChangesNothing(string kind, string message)
    {
        // The damaged file keeps 40 bytes: the 8 of the PNG signature, the 25 of the header chunk
        // and 7 of the next chunk. It therefore starts like a real PNG but has no pixels to read.
        string path = kind switch
        {
            "text" => Write("notes.png", "just some words"u8.ToArray()),
            "damaged" => Write("cut.png", File.ReadAllBytes(SmallPicture())[..40]),
            "folder" => Directory.CreateDirectory(Path.Combine(files, "a-folder.png")).FullName,
            "missing" => Path.Combine(files, "nothing-here.png"),
            "huge" => Write("huge.png", new byte[SourceImage.MaxFileBytes + 1]),
            "pipe" => Pipe("drop.png"),
            _ => throw new ArgumentException(kind),
        };
        // Pipe returns an empty path on Windows, where the case ends without a check.
        if (path.Length == 0) return;
        using var g = new GalleryFixture(dataFolder: dataFolder);
        // Dropped onto the window: the dialog opens with the reason.
        g.Runtime.Input.AddDroppedFile(path);
        g.Host.StepFrame();
        Assert.True(g.Scene.PictureDialog.IsOpen);
        Assert.Equal(message, g.Scene.PictureDialog.Message);
        Assert.Empty(g.Scene.OwnPictures.DataBase.pictures);
        // The folder is made only when a picture is kept, so a refusal must not leave even an
        // empty one.
        Assert.False(Directory.Exists(Path.Combine(dataFolder, Game.MyPictures.FolderName)), "nothing is written");
        Assert.Empty(g.Errors);
    }

    // A named pipe, held open by the test, so that a reader opening it would wait for bytes rather than for a
    // writer: a refusal that came only from a time limit would show as a wrong message, never as a hang.
    private string Pipe(string name)
    {
        if (OperatingSystem.IsWindows()) return "";
        string path = Path.Combine(files, name);
        // The mode is octal 600, read and write for the owner alone; mkfifo returns 0 when it has
        // made the pipe.
        Assert.Equal(0, MakeFifo(path, 0b110_000_000));
        // Opened for both reading and writing, since on Linux an open for reading alone would wait
        // here for a writer.
        held = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        return path;
    }

    /// <summary>
    /// Kept in a field so that the pipe stays open until Dispose, through the whole of the test
    /// that reads it.
    /// </summary>
    private FileStream? held;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Fact]
    public void TheBrowserWalksFoldersShowsThumbnailsAndOpensAChosenImageInThePreview()
    {
        var holiday = Directory.CreateDirectory(Path.Combine(files, "Holiday")).FullName;
        // SmallPicture writes heart.png beside the folder; it is copied into Holiday and then
        // renamed, so each folder has one good image.
        File.Copy(SmallPicture(), Path.Combine(holiday, "beach.png"));
        File.Move(Path.Combine(files, "heart.png"), Path.Combine(files, "a-heart.png"));
        Write("broken.png", "not an image"u8.ToArray());
        Write("notes.txt", "words"u8.ToArray());
        Write(".hidden.png", "hidden"u8.ToArray());
        using var g = new GalleryFixture(dataFolder: dataFolder);
        var dialog = g.Scene.PictureDialog;
        var browser = dialog.browser!;
        dialog.startFolder = () => files;
        // The work runs at once on the calling thread and comes back as a finished task, so the
        // thumbnails are ready after a single frame, whatever the machine's load.
        browser.worker = work => Task.FromResult(work());
        g.Expand(g.Gallery.headers.Count - 1);
        g.Tap(OwnHeader(g).CategoryView!.SceneObject.Children[0]);

        Assert.True(dialog.IsBrowsing);
        // The list goes by name and not by content: broken.png is in it, while the text file and
        // the name starting with a dot are left out.
        Assert.Equal(["Holiday", "a-heart.png", "broken.png"], browser.Entries.Select(e => e.Name));
        g.Host.StepFrame();
        Assert.Same(browser.folderIcon, browser.tiles[0].Picture.Sprite);
        Assert.NotNull(browser.tiles[1].Picture.Sprite!.Pixels); // the image's own thumbnail
        // An image that cannot be read keeps the general icon, and the fourth tile, with no entry
        // to show, is switched off.
        Assert.Same(browser.imageIcon, browser.tiles[2].Picture.Sprite);
        Assert.False(browser.tiles[3].Button.SceneObject.ActiveSelf);

        g.Tap(browser.tiles[2].Button.SceneObject);
        Assert.True(dialog.IsBrowsing);
        Assert.Equal("This is not an image: a PNG or JPEG file is needed", browser.Message);

        g.Tap(browser.tiles[0].Button.SceneObject);
        Assert.Equal(holiday, browser.Folder);
        Assert.Equal(["beach.png"], browser.Entries.Select(e => e.Name));
        Key(g, Engine.Input.Key.Backspace);
        Assert.Equal(Path.GetFullPath(files), browser.Folder);
        // One step right must select a-heart.png, the second entry. Enter on the first would open
        // a folder, and on the third would be refused, so reaching the preview proves the
        // selection.
        Key(g, Engine.Input.Key.Right);
        Key(g, Engine.Input.Key.Enter);
        Assert.True(dialog.IsPreviewing, dialog.Message);
        Assert.False(dialog.preview!.photoControls!.ActiveSelf, "pixel art is taken as drawn");
        Key(g, Engine.Input.Key.Escape);
        Assert.True(dialog.IsBrowsing, "back from the preview to the browser");

        Assert.False(browser.Show(Path.Combine(files, "no-such-folder")));
        Assert.Equal("This folder cannot be opened", browser.Message);
        // Typing while browsing switches to entering a path, and the typed text must arrive there
        // whole. It is not submitted, so the folder need not exist.
        g.Runtime.Input.AddText("/tmp");
        g.Host.StepFrame();
        Assert.False(dialog.IsBrowsing);
        Assert.Equal("/tmp", dialog.Path);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that two calls in a row with the same
    /// key count as two presses, as MakeFromPath needs for its two Enters.
    /// </summary>
    private static void Key(GalleryFixture g, Engine.Input.Key key)
    {
        g.Runtime.Input.SetKey(key, true);
        g.Host.StepFrame();
        g.Runtime.Input.SetKey(key, false);
        g.Host.StepFrame();
    }

    [Fact]
    public void APhotoIsPreviewedAtTheSizeAndColoursChosenAndKeptAsShown()
    {
        // A JPEG of 400 x 300 with a colour for nearly every pixel, as a camera gives.
        var photo = new RgbaImage(400, 300);
        // Red rises with x and green with y, where the constant also sets the green bits 0x60;
        // blue is 0 and alpha full. At x 200, y 0 this gives 0x7f6000ff.
        for (int y = 0; y < 300; y++)
            for (int x = 0; x < 400; x++) photo.Fill(x, y, 1, 1, (uint)(x * 255 / 400) << 24 | (uint)(y * 255 / 300) << 16 | 0x6000ffu);
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(photo.Rgba, 400, 300, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 90);
        string path = Write("holiday.jpg", jpeg.ToArray());
        using var g = new GalleryFixture(dataFolder: dataFolder);
        g.Runtime.Input.AddDroppedFile(path);
        g.Host.StepFrame();
        var preview = g.Scene.PictureDialog.preview!;
        Assert.True(g.Scene.PictureDialog.IsPreviewing, g.Scene.PictureDialog.Message);
        Assert.True(preview.photoControls!.ActiveSelf, "a photo offers sizes and colours");
        // The 4 to 3 shape of the photo is kept: 24 / 18 = 400 / 300.
        Assert.Equal((24, 18), (preview.Shown!.Picture.Width, preview.Shown.Picture.Height));

        g.Tap(preview.sizeButtons[^1].SceneObject);
        // At 31 rows the same shape would need 41.3 columns, which become 41; 41 x 31 gives the
        // 1271 cubes in the text below.
        Assert.Equal((41, 31), (preview.Shown!.Picture.Width, preview.Shown.Picture.Height)); // the rows reach the board's limit
        for (int i = 0; i < 5; i++) g.Tap(preview.fewerButton!.SceneObject);
        Assert.Equal(3, preview.Colours);
        // The chosen number is an upper bound, as the picture may end up with fewer colours. The
        // text below therefore counts the palette, less entry 0, and does not repeat the choice.
        Assert.InRange(preview.Shown!.Picture.palette.Count - 1, 2, 3);
        Assert.Equal("41 × 31 · 1271 cubes · " + (preview.Shown.Picture.palette.Count - 1) + " colours", preview.infoView!.Content);
        // Trying sizes and colours changes the preview alone; a picture is added only by the
        // button tapped next.
        Assert.Empty(g.Scene.OwnPictures.DataBase.pictures);

        g.Tap(preview.makeButton!.SceneObject);
        var kept = Assert.Single(g.Scene.OwnPictures.DataBase.pictures);
        // The very object shown is kept, not one worked out again from the photo, so the level
        // cannot differ from what the player accepted.
        Assert.Same(preview.Shown.Picture, kept);
        Assert.False(g.Scene.PictureDialog.IsOpen);
        Assert.Empty(g.Errors);
    }
}
