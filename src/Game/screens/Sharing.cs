using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>
/// Shares the finished picture: a screenshot of the screen as it is now ("screenshot.png" in the data folder)
/// and, beside it, a turntable of the placed cubes turning once ("turntable.png", an animated PNG), handed to
/// the share sheet with the localised title. <see cref="CompleteShare"/> runs once the screenshot is written
/// (or the wait for it has run out), before the turntable is drawn and the share sheet is asked.
/// </summary>
public sealed class Sharing : Component
{
    public const string FileName = "screenshot.png";
    public const string TurntableFileName = "turntable.png";

    /// <summary>Frames to wait for the screenshot file before giving up.</summary>
    public int maxWaitFrames = 60;

    public int turntableFrames = 48;
    public int turntableSize = 360;
    public int turntableFramesPerSecond = 24;
    public float turntableElevation = 55f;
    public Color turntableBackground = Color.White;

    /// <summary>The picture stands up, facing the viewer at the start of the turn, instead of lying on the board.</summary>
    public bool turntableUpright = true;

    /// <summary>Said to the player when there is no screenshot to share.</summary>
    public string failedTextKey = "";

    public List<Action> CompleteShare { get; set; } = [];

    /// <summary>Told once the files have been handed to the share (on a desktop: copied into a folder), so the
    /// screen can say where they are.</summary>
    public event Action? Shared;

    /// <summary>From the press until the share sheet has been asked (or the share given up).</summary>
    public bool IsSharing { get; private set; }

    public void Share()
    {
        if (IsSharing) return;
        IsSharing = true;
        var cubes = PlacedCubes(turntableUpright);
        StartRoutine(ShareLocal(cubes));
    }

    protected override void OnDisable() => IsSharing = false;

    private IEnumerator ShareLocal(List<TurntableCube> cubes)
    {
        yield return Wait.EndOfFrame;
        string destination = Path.Combine(Runtime.Device.DataDirectory, FileName);
        // A file left from an earlier share would end the wait at once and share the old picture.
        var stale = RemoveOld(destination);
        ScreenCapture.CaptureGame(Runtime, destination);
        int counter = 0;
        while (!IsFresh(destination, stale) && counter != maxWaitFrames)
        {
            counter++;
            yield return Wait.NextFrame;
        }
        foreach (var listener in CompleteShare.ToArray()) Runtime.Guard(listener, this, "CompleteShare");

        string? turntable = null;
        if (cubes.Count > 0 && turntableFrames > 0)
        {
            var drawing = StartRoutine(WriteTurntable(cubes, Path.Combine(Runtime.Device.DataDirectory, TurntableFileName), path => turntable = path));
            yield return drawing;
        }

        IsSharing = false;
        if (!IsFresh(destination, stale))
        {
            Runtime.Log.Warning($"share: no screenshot was written to {destination}; nothing was shared");
            if (failedTextKey.Length > 0 && LocalizationBase.GetTranslate(failedTextKey) is { Length: > 0 } text) UIManager.ShowNotification(text);
            yield break;
        }
        string title = LocalizationBase.GetTranslate("TitleKey") ?? "";
        var copies = Runtime.Device.ShareImages(turntable is null ? [destination] : [destination, turntable], title);
        if (copies.Count > 0) Runtime.Guard(() => Shared?.Invoke(), this, "Shared");
    }

    /// <summary>One turntable frame drawn and compressed per engine frame, then the file written whole.</summary>
    private IEnumerator WriteTurntable(List<TurntableCube> cubes, string path, Action<string> written)
    {
        var renderer = new TurntableRenderer(cubes, turntableSize, turntableFrames, turntableElevation, turntableBackground, WindowShading(turntableUpright));
        var frames = new List<byte[]>(turntableFrames);
        for (int i = 0; i < turntableFrames; i++)
        {
            frames.Add(ApngWriter.CompressFrame(renderer.RenderFrame(i), turntableSize, turntableSize));
            yield return Wait.NextFrame;
        }
        string temporary = path + ".part";
        try
        {
            using (var file = File.Create(temporary))
                ApngWriter.Write(file, turntableSize, turntableSize, frames, 1, (ushort)Math.Clamp(turntableFramesPerSecond, 1, ushort.MaxValue));
            File.Move(temporary, path, overwrite: true);
            written(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"share: the turntable {path} could not be written: {e.Message}");
            TryDelete(temporary);
        }
    }

    /// <summary>The time of a file that could not be removed, so only a newer write counts; null when it is gone.</summary>
    private DateTime? RemoveOld(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"share: the old {path} could not be removed ({e.Message}); waiting for a new one");
            return File.GetLastWriteTimeUtc(path);
        }
    }

    private static bool IsFresh(string path, DateTime? stale) =>
        ScreenCapture.FileExists(path) && (stale is null || File.GetLastWriteTimeUtc(path) > stale.Value);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The scene light's shading of a face, its normal given among the turntable's cubes. Standing up, the side
    /// towards the viewer is the board's top, the picture's rows go up and its columns right, so the face the window
    /// shows is the face the turntable starts on, in the same colour.
    /// </summary>
    private Func<Color, Vector3, Color> WindowShading(bool upright)
    {
        if (Light.Main(Runtime) is not { } light) return (surface, _) => surface;
        var towards = -light.Transform.Forward;
        if (upright) towards = new Vector3(towards.X, towards.Z, -towards.Y);
        return (surface, normal) => light.Shade(surface, Vector3.Dot(normal, towards));
    }

    /// <summary>The board's placed cubes as they stand at rest in their cells, in their own colours.</summary>
    private static List<TurntableCube> PlacedCubes(bool upright)
    {
        var cubes = new List<TurntableCube>();
        var game = GameManager.Instance;
        foreach (var cell in game.gridManager.cells)
        {
            if (cell.animatedItem is not { } piece || !piece.SceneObject.IsAlive()) continue;
            var renderer = piece.SceneObject.GetComponent<MeshRenderer>();
            var color = renderer?.SharedMaterial.Color ?? Color.White;
            // Standing up, the picture's rows (along the board's depth) become its height.
            var at = upright ? new Vector3(cell.position.X, cell.position.Z, cell.position.Y) : cell.position;
            cubes.Add(new TurntableCube(at, piece.LossyScale.X, color));
        }
        return cubes;
    }
}
