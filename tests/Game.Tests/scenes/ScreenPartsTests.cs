/*
 * Builds the level scene directly on the active scene of a headless host and checks the part
 * records its screen builders return. The test lists each screen beside its buttons, and IsUnder
 * climbs from a button through its parents until it meets that screen. A button that was created
 * but attached elsewhere, or returned from another screen, fails by name. The content and data
 * directories are set before the build, which reads the level data from the content folder.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
using Tessera.Game.Tests.Program;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Scenes;

/// <summary>What the screen builders hand back is what they built: each button part sits on its own screen.</summary>
public sealed class ScreenPartsTests
{
    [Fact]
    public void EveryButtonAScreenBuilderReturnsIsOnThatScreen()
    {
        using var host = new HeadlessHost(store: new MemoryKeyValueStore());
        host.Runtime.Device.ContentDirectory = ContentFolder.Path;
        host.Runtime.Device.DataDirectory = Directory.CreateTempSubdirectory("tessera-parts").FullName;
        var level = LevelScene.Build(host.Runtime.Scenes.Active, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main);

        (Component Screen, Button[] Buttons)[] parts =
        [
            (level.GameScreenParts.Screen, [level.GameScreenParts.Back, level.GameScreenParts.Skip, level.GameScreenParts.Collect, level.GameScreenParts.Double]),
            (level.WinScreenParts.Screen, [level.WinScreenParts.Collect, level.WinScreenParts.Double]),
            (level.CompleteScreenParts.Screen, [level.CompleteScreenParts.Menu, level.CompleteScreenParts.Share, level.CompleteScreenParts.Replay]),
            (level.ShopParts.Screen, [level.ShopParts.Back]),
            (level.SettingsParts.Screen, [level.SettingsParts.Back]),
            (level.GalleryParts.Screen, [level.GalleryParts.Settings]),
            (level.TopBarParts.Bar, [level.TopBarParts.Coins, level.TopBarParts.Crystals]),
        ];

        foreach (var (screen, buttons) in parts)
            foreach (var button in buttons)
                Assert.True(IsUnder(button.SceneObject, screen.SceneObject), $"{button.SceneObject.Name} is not on {screen.SceneObject.Name}");
        // The parent check would still pass if one button were returned in two roles, such as
        // Collect and Double of the same screen. Comparing the 14 listed entries with the distinct
        // ones rules that out.
        Assert.Equal(parts.Sum(p => p.Buttons.Length), parts.SelectMany(p => p.Buttons).Distinct().Count());
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        // The climb begins at the object itself, so an object counts as under itself, and it ends
        // with false once the root's null parent is reached.
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
