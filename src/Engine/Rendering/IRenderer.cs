using Tessera.Engine.Rendering.Gpu;
namespace Tessera.Engine.Rendering;

/// <summary>Draws the live scenes; the window host supplies one, the headless host draws nothing.</summary>
public interface IRenderer
{
    void Render(Runtime runtime);
}

/// <summary>Draws nothing; screen captures become plain images of the background so the game's file flow still works.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void Render(Runtime runtime) => CaptureWriter.WriteBlank(runtime);
}
