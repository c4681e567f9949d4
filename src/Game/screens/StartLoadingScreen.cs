using System.Collections;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The loading scene's one job: load the main scene in the background behind a bar and a percentage that fill
/// smoothly, at most a tenth per frame. The built scene is held back until the bar shows it whole, so the
/// player never sees the main scene appear behind a bar that is still filling.
/// </summary>
public sealed class StartLoadingScreen : Component
{
    private const float MaxStepPerFrame = 0.1f;

    public Text? progress;
    public Image? bar;
    public float currentValueProgress;
    public float targetValueProgress;
    public string nextSceneName = "";

    protected override void OnStart()
    {
        currentValueProgress = 0f;
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        yield return null;
        if (!Runtime.Scenes.IsRegistered(nextSceneName))
        {
            Runtime.Log.Error($"loading screen: the next scene \"{nextSceneName}\" is not a registered scene; nothing is loaded");
            yield break;
        }
        var operation = Runtime.Scenes.LoadAsync(nextSceneName);
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            targetValueProgress = operation.Progress;
            currentValueProgress = MoveTowards(currentValueProgress, targetValueProgress, MaxStepPerFrame);
            if (progress is not null) progress.Content = Percent(currentValueProgress);
            if (bar is not null) bar.FillAmount = currentValueProgress;
            if (currentValueProgress >= 1f) operation.AllowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>"{0}%" of the shown value, truncated; in single precision, so nine tenths show 90.</summary>
    public static string Percent(float value)
    {
        float percent = value * 100f;
        return string.Format(CultureInfo.InvariantCulture, "{0}%", (int)percent);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
