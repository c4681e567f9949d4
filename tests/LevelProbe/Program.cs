using System.Diagnostics;
using System.Globalization;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.LevelProbe;

/// <summary>
/// A child process for the kill tests of the level's writes:
///   play STORE CONTENT KEY [KILL-AT]   opens the picture KEY with the store file STORE and plays it with the
///                                      autoplay. Every write step is printed ("step N set KEY", "step N commit",
///                                      a transaction's start as "begin"); with KILL-AT the process kills itself
///                                      just before step KILL-AT, a write or a commit, is carried out.
/// The last line is the autoplay's.
/// </summary>
public static class Program
{
    private const int FrameLimit = 60_000;

    public static int Main(string[] args)
    {
        if (args is not ["play", var file, var content, var key, .. var rest] || rest.Length > 1)
        {
            Console.Error.WriteLine("usage: play STORE CONTENT KEY [KILL-AT]");
            return 2;
        }
        int killAt = rest.Length == 1 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : -1;
        using var store = new SteppedStore(new SqliteKeyValueStore(file), killAt);
        using var host = new HeadlessHost(seed: 1, store: store);
        var runtime = host.Runtime;
        runtime.Device.ContentDirectory = content;
        runtime.Device.DataDirectory = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var data = LevelSceneData.LoadFromContent(content);
        string? line = null;
        LevelScene.Register(runtime, data, PictureKey.Resolve(key, content), built =>
            built.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
            {
                a.seed = 1;
                a.frameLimit = FrameLimit;
                a.finished = (text, _) => line = text;
            }));
        runtime.Scenes.Load(LevelScene.Name);
        for (int frame = 0; line is null && frame < FrameLimit * 2; frame++) host.StepFrame();
        Console.Out.WriteLine(line ?? "autoplay: did not finish");
        return 0;
    }

    /// <summary>Numbers every write and commit, and ends the process with a kill at the chosen one.</summary>
    private sealed class SteppedStore(SqliteKeyValueStore inner, int killAt) : IKeyValueStore
    {
        private int step;

        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key)
        {
            Step("delete " + key);
            inner.DeleteKey(key);
        }
        public void SetInt(string key, int value)
        {
            Step("set " + key);
            inner.SetInt(key, value);
        }
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public void SetFloat(string key, float value)
        {
            Step("set " + key);
            inner.SetFloat(key, value);
        }
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public void SetString(string key, string value)
        {
            Step("set " + key);
            inner.SetString(key, value);
        }
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);

        public void Transaction(Action writes)
        {
            Console.Out.WriteLine("begin");
            inner.Transaction(() =>
            {
                writes();
                Step("commit");
            });
        }

        public void Dispose() => inner.Dispose();

        private void Step(string what)
        {
            step++;
            if (step == killAt)
            {
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
            }
            Console.Out.WriteLine($"step {step.ToString(CultureInfo.InvariantCulture)} {what}");
        }
    }
}
