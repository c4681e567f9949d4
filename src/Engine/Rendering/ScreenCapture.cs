namespace Tessera.Engine.Rendering;

/// <summary>
/// Saves what the screen shows as a PNG. A request made during a frame is written once that frame has been
/// drawn, before end-of-frame routines resume, so a routine that waits for the end of the frame finds the file.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks for this frame's picture at <paramref name="path"/>, <paramref name="factor"/> times the window size.
    /// A relative path lies in the player's data folder.
    /// </summary>
    public static void Capture(string path, int factor = 1) =>
        Capture(Runtime.Current ?? throw new InvalidOperationException("No engine runtime on this thread."), path, factor);

    public static void Capture(Runtime runtime, string path, int factor = 1) => Capture(runtime, path, factor, null);

    /// <summary>As <see cref="Capture(Runtime, string, int)"/>; <paramref name="written"/> hears null once the file is
    /// written, or why it could not be.</summary>
    public static void Capture(Runtime runtime, string path, int factor, Action<string?>? written) => Request(runtime, path, factor, written, false);

    /// <summary>
    /// As <see cref="Capture(Runtime, string, int)"/>, of the game alone: what the platform draws over it (an advert,
    /// <see cref="UI.Canvas.IsPlatformOverlay"/>) is left out of that frame, as a phone's screenshot of an app never
    /// holds its banner. The window shows that one frame without it too.
    /// </summary>
    public static void CaptureGame(Runtime runtime, string path) => Request(runtime, path, 1, null, true);

    private static void Request(Runtime runtime, string path, int factor, Action<string?>? written, bool gameOnly)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("screen capture needs a file path", nameof(path));
        if (factor < 1) throw new ArgumentOutOfRangeException(nameof(factor), factor, "screen capture factor must be 1 or more");
        string fullPath = Path.IsPathRooted(path) ? Path.GetFullPath(path) : Path.GetFullPath(path, runtime.Device.DataDirectory);
        runtime.ProcessState<CaptureQueue>().Requests.Add(new CaptureRequest(fullPath, factor, written, gameOnly));
    }

    public static bool FileExists(string path) => File.Exists(path);

    internal static bool HasPending(Runtime runtime) => runtime.ProcessState<CaptureQueue>().Requests.Count > 0;

    /// <summary>A capture of the game alone is to be written this frame.</summary>
    internal static bool LeavesOutOverlays(Runtime runtime)
    {
        var requests = runtime.ProcessState<CaptureQueue>().Requests;
        for (int i = 0; i < requests.Count; i++)
            if (requests[i].GameOnly) return true;
        return false;
    }

    /// <summary>The requests a renderer writes now; the queue is empty afterwards.</summary>
    internal static IReadOnlyList<CaptureRequest> TakePending(Runtime runtime)
    {
        var queue = runtime.ProcessState<CaptureQueue>();
        if (queue.Requests.Count == 0) return Array.Empty<CaptureRequest>(); // nothing allocated on ordinary frames
        var pending = queue.Requests.ToList();
        queue.Requests.Clear();
        return pending;
    }

    private sealed class CaptureQueue
    {
        public List<CaptureRequest> Requests { get; } = [];
    }
}

internal readonly record struct CaptureRequest(string Path, int Factor, Action<string?>? Written, bool GameOnly);
