using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z). Screen points are window pixels with
/// (0, 0) at the top-left; viewport points run from (0, 0) bottom-left to (1, 1) top-right.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraName = "Main Camera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 200f;
    public Color backgroundColor = new(0.93f, 0.95f, 0.98f);

    /// <summary>Marks the camera <see cref="Main"/> returns; an object named "Main Camera" counts too.</summary>
    public bool isMain;

    /// <summary>A part of the view drawn magnified; rays and screen points follow it.</summary>
    public ViewZoom zoom = ViewZoom.None;

    /// <summary>The main camera of the calling thread's runtime.</summary>
    public static Camera? Main() => Main(Runtime.Current ?? throw new InvalidOperationException("No engine runtime on this thread."));

    /// <summary>The first active camera marked main, else the first active one named "Main Camera"; null if neither.</summary>
    public static Camera? Main(Runtime runtime)
    {
        // Asked every frame: the walk fills a list kept with the runtime instead of a new one.
        var found = runtime.ProcessState<CameraScratch>().Cameras;
        SceneQuery.Collect(runtime, found);
        var main = Main(found);
        found.Clear();
        return main;
    }

    /// <summary>The main camera among active cameras in scene order.</summary>
    internal static Camera? Main(List<Camera> cameras)
    {
        Camera? named = null;
        foreach (var camera in cameras)
        {
            if (camera.isMain) return camera;
            if (named is null && camera.Name == MainCameraName) named = camera;
        }
        return named;
    }

    public float Aspect => Runtime.ScreenSize.Y > 0f ? Runtime.ScreenSize.X / Runtime.ScreenSize.Y : 1f;

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);
    public Matrix4x4 ProjectionMatrix => Projection.Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);
    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>The projection of the magnified part of the view.</summary>
    public Matrix4x4 ZoomedProjectionMatrix => ProjectionMatrix * zoom.ClipMatrix(Runtime.ScreenSize);

    /// <summary>x, y in viewport units; z is the distance in front of the camera along its forward (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0.5f, 0.5f, depth);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    /// <summary>Where the point is drawn, magnified when it lies in the zoomed part of the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var screen = ViewportToScreen(new Vector2(viewport.X, viewport.Y));
        return new Vector3(zoom.FromWhole(screen), viewport.Z);
    }

    public Vector2 ViewportToScreen(Vector2 viewport) =>
        new(viewport.X * Runtime.ScreenSize.X, (1f - viewport.Y) * Runtime.ScreenSize.Y);

    public Vector2 ScreenToViewport(Vector2 screen) =>
        new(Divide(screen.X, Runtime.ScreenSize.X), 1f - Divide(screen.Y, Runtime.ScreenSize.Y));

    /// <summary>The ray from the near plane through a screen pixel into the scene, through what the zoom shows there.</summary>
    public Ray ScreenPointToRay(Vector2 screenPx)
    {
        var viewport = ScreenToViewport(zoom.ToWhole(screenPx));
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        var direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + direction * nearClipPlane, direction);
    }

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;

    private sealed class CameraScratch
    {
        public List<Camera> Cameras { get; } = [];
    }
}
