using Tessera.Automation;
using Tessera.Game.Tests.Screens;

namespace Tessera.Game.Tests.Automation;

/// <summary>The soak's driver on the real main scene: a level whose autoplay gets stuck does not end the run.</summary>
public sealed class SoakPlayerTests
{
    [Fact]
    public void AStuckLevelIsAFaultAndTheSoakGoesBackToTheGalleryAndOn()
    {
        using var gallery = new GalleryFixture();
        // Every autoplay is out of time before its pieces have dropped: each level is stuck.
        var soak = gallery.Runtime.CreateObject("Soak").AddComponent<SoakPlayer>(s =>
        {
            s.levels = 2;
            s.level = gallery.Scene;
            s.autoplayFrameLimit = 1;
        });

        Assert.True(gallery.Host.RunUntil(() => soak.IsFinished, 20000), $"the soak did not finish: {soak.Levels} levels, last fault {soak.LastFault}");

        Assert.Equal(2, soak.Levels);
        Assert.Equal(2, soak.Faults);
        Assert.Contains("autoplay: stuck", soak.LastFault);
        Assert.Equal(2, gallery.Errors.Count(e => e.Contains("autoplay: stuck", StringComparison.Ordinal)));
        Assert.Equal(gallery.Gallery.SceneObject, UIManager.Instance.CurrentScreen);
    }
}
