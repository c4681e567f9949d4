using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The toast: one text and any number of icon images that all show the same icon, or hide without one; and
/// optionally one action button beside the text (the way to the shop when money is short).
/// </summary>
public sealed class Notification : Component
{
    public Text? textView;
    public List<Image> iconsViews = [];

    /// <summary>The action button and its caption; the text narrows to <see cref="textWidthBesideAction"/> while it shows.</summary>
    public Button? actionButton;
    public Text? actionView;
    public float textWidthBesideAction;

    private Action? action;
    private (float Width, float X)? fullText;

    protected override void OnStart()
    {
        if (actionButton is not null) actionButton.onClick += RunAction;
    }

    public void SetText(string _text, Sprite? _icon)
    {
        if (textView is not null) textView.Content = _text;
        foreach (var image in iconsViews)
        {
            image.SceneObject.SetActive(_icon is not null);
            image.Sprite = _icon;
        }
        SetAction(null, null);
    }

    /// <summary>Shows the action button with its caption beside the text, or hides it with none.</summary>
    public void SetAction(string? _caption, Action? _action)
    {
        action = _action;
        bool shown = _action is not null && actionButton is not null;
        actionButton?.SceneObject.SetActive(shown);
        if (actionView is not null) actionView.Content = _caption ?? "";
        if (textView?.GetComponent<UiRect>() is not { } rect) return;
        // The text keeps its left edge and gives up its right part to the button.
        var (fullWidth, fullX) = fullText ??= (rect.SizeDelta.X, rect.AnchoredPosition.X);
        float width = shown ? MathF.Min(textWidthBesideAction, fullWidth) : fullWidth;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(fullX - (fullWidth - width) / 2f, rect.AnchoredPosition.Y);
    }

    private void RunAction()
    {
        if (action is not { } run) return;
        UIManager.HideNotification();
        run();
    }
}
