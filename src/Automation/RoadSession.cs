using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Automation;

/// <summary>
/// The road's two runs, as a player starting the game twice: what the first run hands to its second, and the
/// screenshots each stage is to leave.
/// </summary>
public sealed class RoadSession(string? screenshotPath)
{
    private string? leftKey;
    private int leftPieces, stages;
    private long frames;
    private bool second;
    private LevelScene? level;
    private readonly Queue<string> shots = new();

    public bool IsOver { get; private set; }

    /// <summary>
    /// The road headless on a data folder, each run on a runtime of its own; then <paramref name="afterwards"/> on the
    /// second run's host and level scene, still live.
    /// </summary>
    public static int RunHeadless(GameRequest request, string dataDir, string content, Func<HeadlessHost, LevelScene, int>? afterwards = null)
    {
        var road = new RoadSession(null);
        while (true)
        {
            using var host = new HeadlessHost(seed: AutoPlayer.RepeatableSeed);
            host.Runtime.Device.ContentDirectory = content;
            if (GameStart.Start(host.Runtime, dataDir, request, firstFrame: null, road.Attach) is not { } result) return 2;
            while (result.Line is null && result.Fault is null) host.StepFrame();
            if (result.Fault is not null) return result.ReportFault();
            if (!road.IsOver) continue;
            int code = result.Report();
            return afterwards is null || code != 0 ? code : afterwards(host, road.level!);
        }
    }

    /// <summary>Asks the window for the next frame as the oldest waiting stage picture; false when none waits.</summary>
    public bool SaveShot(WindowHost window)
    {
        if (shots.Count == 0) return false;
        string shot = shots.Dequeue();
        window.SaveNextFrame(shot, reason =>
        {
            if (reason is not null) Console.Error.WriteLine($"tessera: {shot}: {reason}");
        });
        return true;
    }

    /// <summary>Puts the road's player into a built main scene.</summary>
    public void Attach(LevelScene built, SceneStart start, RunResult result)
    {
        level = built;
        built.Scene.CreateObject("Road Player").AddComponent<RoadPlayer>(road => Setup(road, built, result));
    }

    private void Setup(RoadPlayer road, LevelScene built, RunResult result)
    {
        road.seed = AutoPlayer.RepeatableSeed;
        road.level = built;
        if (second) (road.resumeKey, road.resumePieces, road.earlierStages, road.earlierFrames) = (leftKey, leftPieces, stages, frames);
        road.said = line =>
        {
            Console.Out.WriteLine(line);
            if (screenshotPath is null) return;
            string stage = line["road: ".Length..].Split(" (")[0].Replace(' ', '-');
            string name = $"{Path.GetFileNameWithoutExtension(screenshotPath)}-{stages + road.Stages:00}-{stage}.png";
            shots.Enqueue(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!, name));
        };
        road.finished = (line, passed) =>
        {
            if (passed && !second)
            {
                (leftKey, leftPieces, stages, frames, second) = (road.LeftKey, road.LeftPieces, road.Stages, road.Frames, true);
                result.Line = line;
                return;
            }
            IsOver = true;
            (result.Line, result.Won) = (line, passed);
        };
    }
}
