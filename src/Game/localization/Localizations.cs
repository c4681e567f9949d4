using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// A fixed interface text or picture in both languages. At first activation it puts the current language's
/// version on the text or image of its own object; "/n" in a text is a line break.
/// </summary>
public sealed class Localizations : Component
{
    public const string EmptyFieldSuffix = " - Пустое поле локализации";

    public enTypeContent typeContent;
    public string rusText = "";
    public string engText = "";
    public Sprite? rusSprite;
    public Sprite? engSprite;

    protected override void OnStart()
    {
        if (LocalizationManager.Current is not { } language) return;
        bool russian = language == SystemLanguage.Russian;
        if (typeContent == enTypeContent.SPRITE)
        {
            if (GetComponent<Image>() is { } image) image.Sprite = russian ? rusSprite : engSprite;
            return;
        }
        if (string.IsNullOrEmpty(rusText) || string.IsNullOrEmpty(engText))
            Runtime.Log.Error(PathOf(SceneObject) + EmptyFieldSuffix);
        string shown = (russian ? rusText : engText).Replace("/n", "\n", StringComparison.Ordinal);
        if (russian) rusText = shown;
        else engText = shown;
        if (GetComponent<Text>() is { } text) text.Content = shown;
    }

    /// <summary>The names from the top of the hierarchy down to <paramref name="obj"/>, joined by "/".</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new Stack<string>();
        for (var at = obj; at is not null; at = at.Parent) names.Push(at.Name);
        return string.Join('/', names);
    }
}
