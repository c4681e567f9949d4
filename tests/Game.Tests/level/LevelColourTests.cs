using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// Every pair of colours of every content picture stays apart under the level's light: no face of one cube,
/// from the one turned to the light to the one turned away, looks like any face of the other.
/// </summary>
public sealed class LevelColourTests
{
    /// <summary>A CIE76 distance of 4 is plainly seen side by side; 2.3 is the least anyone notices.</summary>
    private const double LeastFaceDistance = 4.0;

    private static readonly float[] FacesTowardsLight = [0f, 0.25f, 0.5f, 0.75f, 1f];

    [Fact]
    public void TheLitAndShadedFacesOfEveryTwoColoursOfAPictureNeverMeet()
    {
        using var runtime = new Runtime();
        var light = LevelLight(runtime);
        var failures = new List<string>();
        int pairs = 0;
        foreach (var (name, picture) in ContentPictures())
        {
            var colours = picture.palette.Skip(1).Select(c => new Color(c.color.X, c.color.Y, c.color.Z)).ToList();
            var faces = colours.Select(c => FacesTowardsLight.Select(n => Lab(light.Shade(c, n))).ToArray()).ToList();
            for (int a = 0; a < colours.Count; a++)
                for (int b = a + 1; b < colours.Count; b++)
                {
                    pairs++;
                    double nearest = faces[a].SelectMany(x => faces[b], Distance).Min();
                    if (nearest < LeastFaceDistance) failures.Add($"{name}: {colours[a]} and {colours[b]} come within {nearest:F2}");
                }
        }
        Assert.True(pairs > 100, $"only {pairs} colour pairs were checked");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void TheFacesOfOneCubeStillDifferSoTheCubesReadAsSolid()
    {
        using var runtime = new Runtime();
        var light = LevelLight(runtime);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        Assert.InRange(Distance(Lab(light.Shade(grey, 0f)), Lab(light.Shade(grey, 0.8f))), 4.0, 12.0);
        // A white cube turned away from the light is still white, not grey.
        Assert.True(light.Shade(Color.White, 0f).R > 0.82f);
    }

    /// <summary>The light of the level scene, as its data file sets it.</summary>
    private static Light LevelLight(Runtime runtime)
    {
        var data = LevelSceneData.LoadFromContent(ContentFolder.Path);
        return runtime.CreateObject("sun").AddComponent<Light>(l =>
        {
            l.color = data.Light.Color;
            l.intensity = data.Light.Intensity;
            l.ambientColor = data.Light.AmbientColor;
        });
    }

    private static IEnumerable<(string Name, PictureDataBase.PictureData Picture)> ContentPictures()
    {
        var files = Directory.GetFiles(ContentFolder.File("pictures"), "*.json").Concat(Directory.GetFiles(ContentFolder.File("tutorial"), "*.json"));
        foreach (string path in files.Order(StringComparer.Ordinal))
        {
            var dataBase = PictureDataBaseFile.Load(path);
            for (int i = 0; i < dataBase.pictures.Count; i++) yield return (Path.GetFileNameWithoutExtension(path) + i, dataBase.pictures[i]);
        }
    }

    private static double Distance((double L, double A, double B) x, (double L, double A, double B) y) =>
        Math.Sqrt((x.L - y.L) * (x.L - y.L) + (x.A - y.A) * (x.A - y.A) + (x.B - y.B) * (x.B - y.B));

    /// <summary>CIELAB of an sRGB colour, D65 white.</summary>
    private static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(double u) => u <= 0.04045 ? u / 12.92 : Math.Pow((u + 0.055) / 1.055, 2.4);
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        // Quantised as the screen shows it.
        double r = Linear(Math.Round(c.R * 255) / 255), g = Linear(Math.Round(c.G * 255) / 255), b = Linear(Math.Round(c.B * 255) / 255);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
