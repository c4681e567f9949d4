using Tessera.Game.Tests.Content;
using Tessera.Game.Tests.Program;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Scenes;

/// <summary>The start-up check reads the files of a folder side by side; what it tells must not depend on which finished first.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("content-check-").FullName;

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void OfTwoBrokenFilesInAFolderTheFirstByNameIsTold()
    {
        ContentFolder.CopyTo(content);
        // Space's first picture has no image; America's last has none either, so America's fault is found later.
        Break("Space", "pictures/Space/rocket.png", "pictures/Space/lost.png");
        Break("America", "pictures/America/hot-dog.png", "pictures/America/gone.png");

        for (int run = 0; run < 5; run++)
        {
            var fault = Assert.ThrowsAny<Exception>(() => ContentCheck.Run(content));
            Assert.Contains("gone.png", fault.Message);
        }
    }

    private void Break(string dataBase, string image, string missing)
    {
        string path = Path.Combine(content, "pictures", dataBase + ".json");
        File.WriteAllText(path, File.ReadAllText(path).Replace(image, missing));
    }
}
