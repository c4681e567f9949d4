using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Game.Tests.UI;

/// <summary>
/// A root interface object with the screen manager and its fade engine, a main screen, a background, a
/// dimming layer and a toast, all live. Frames last 1/16 s and fades 0.25 s, so four frames make one fade.
/// </summary>
internal sealed class InterfaceFixture : IDisposable
{
    public const float Step = 1f / 16f;
    public const float Fade = 0.25f;

    public InterfaceFixture(bool showMainScreenOnStart = false)
    {
        Host = new HeadlessHost(seed: 3, step: Step);
        Root = Runtime.CreateObject("Interface");
        Root.AddComponent<Canvas>();
        Root.AddComponent<UiRect>();
        RootGroup = Root.AddComponent<CanvasGroup>();
        Fades = Root.AddComponent<UIDefaultAnimation>();
        Background = Element("Background", active: false);
        Background.AddComponent<Image>();
        MainScreen = Element("Main");
        Blackout = Element("Blackout", active: false);
        var toast = Element("Toast", active: false);
        ToastText = toast.CreateChild("Text").AddComponent<Text>();
        Manager = Root.AddComponent<UIManager>(m =>
        {
            m.showMainScreenOnStart = showMainScreenOnStart;
            m.mainScreen = MainScreen;
            m.background = Background;
            m.blackoutWindows = Blackout;
            m.timeAnimationScreen = m.timeAnimationWindow = m.timeAnimationNotification = Fade;
        });
        Manager.notification = toast.AddComponent<Notification>(n => n.textView = ToastText);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneObject Root { get; }
    public CanvasGroup RootGroup { get; }
    public UIDefaultAnimation Fades { get; }
    public UIManager Manager { get; }
    public SceneObject MainScreen { get; }
    public SceneObject Background { get; }
    public SceneObject Blackout { get; }
    public Text ToastText { get; }
    public SceneObject Toast => Manager.notification!.SceneObject;

    public SceneObject Element(string name, bool active = true)
    {
        var obj = Root.CreateChild(name);
        obj.AddComponent<UiRect>().Stretch();
        obj.SetActive(active);
        return obj;
    }

    public static float AlphaOf(SceneObject obj) => obj.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    /// <summary>Enough frames for every running fade to end.</summary>
    public void SettleFades() => Host.StepFrames(6);

    public void Dispose() => Host.Dispose();
}
