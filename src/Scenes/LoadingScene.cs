using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// The small scene the game starts in: its save manager (which survives into the main scene), a camera for the
/// backdrop, a title, the loading bar and its percentage, read from content/screens/loading.json. It reads
/// nothing else, so its first frame is on screen before any of the main scene's content is touched.
/// </summary>
public sealed class LoadingScene
{
    public const string Name = "Loading";
    public const string ContentPath = "screens/loading.json";

    private LoadingScene(StartLoadingScreen screen) => Screen = screen;

    public StartLoadingScreen Screen { get; }

    /// <summary>
    /// Registers the loading scene. Its next scene, from its data file, must be registered by the time it loads;
    /// one that is not refuses the file, as any wrong value does.
    /// </summary>
    public static void Register(Runtime runtime, string mainScene, Action<LoadingScene>? built = null) =>
        runtime.Scenes.Register(Name, scene =>
        {
            var loading = Build(scene, Path.Combine(runtime.Device.ContentDirectory, ContentPath), mainScene);
            built?.Invoke(loading);
        });

    /// <exception cref="InvalidDataException">The file is not valid JSON or a field is missing or wrong; the message names both.</exception>
    public static LoadingScene Build(Scene scene, string path, string mainScene) =>
        ContentFile.Read(path, root => Build(scene, root, mainScene));

    private static LoadingScene Build(Scene scene, ContentField root, string mainScene)
    {
        var nextField = root["nextSceneName"];
        string next = nextField.Text();
        if (next != mainScene && !scene.Runtime.Scenes.IsRegistered(next))
            throw nextField.Fault($"\"{next}\" is not a scene of the game (the main scene is \"{mainScene}\")");
        string nameProject = root["nameProject"].Text();
        scene.CreateObject("Save Manager").AddComponent<SaveManager>(s => s.nameProject = nameProject);
        scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>(c =>
        {
            c.isMain = true;
            c.backgroundColor = root["backgroundColor"].Colour();
        });

        var canvas = scene.CreateObject("Loading Interface");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();

        var title = root["title"];
        Label(canvas, "Title", title["text"].Text(100), title);

        var barData = root["bar"];
        var size = new Vector2(barData["width"].Positive(), barData["height"].Positive());
        var back = Element(canvas, "Bar Back", size, barData["y"].Float());
        back.AddComponent<Image>(i =>
        {
            i.Color = barData["backColor"].Colour();
            i.CornerRadius = barData["cornerRadius"].Float();
            i.RaycastTarget = false;
        });
        var fill = back.CreateChild("Bar");
        fill.AddComponent<UiRect>().Stretch();
        var bar = fill.AddComponent<Image>(i =>
        {
            i.Color = barData["fillColor"].Colour();
            i.CornerRadius = barData["cornerRadius"].Float();
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var percent = Label(canvas, "Percent", StartLoadingScreen.Percent(0f), root["percent"]);

        var screen = canvas.AddComponent<StartLoadingScreen>(s =>
        {
            s.progress = percent;
            s.bar = bar;
            s.nextSceneName = next;
        });
        return new LoadingScene(screen);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 size, float y)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>(r =>
        {
            r.SizeDelta = size;
            r.AnchoredPosition = new Vector2(0f, y);
        });
        return obj;
    }

    private static Text Label(SceneObject parent, string name, string content, ContentField field)
    {
        float fontSize = field["fontSize"].Positive();
        var obj = Element(parent, name, new Vector2(1000f, fontSize * 1.4f), field["y"].Float());
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = field["color"].Colour();
        });
    }
}
