using Tessera.Engine;

namespace Tessera.Game;

/// <summary>Tells the player, once per stretch of failing saves, that progress is not reaching the disk.</summary>
public sealed class SaveFailureToast : Component
{
    protected override void OnCreate() => SaveManager.SaveFailing += Show;

    protected override void OnDestroy() => SaveManager.SaveFailing -= Show;

    private static void Show(string _textKey)
    {
        if (ScreenTexts.Get(_textKey) is { Length: > 0 } text) UIManager.ShowNotification(text);
    }
}
