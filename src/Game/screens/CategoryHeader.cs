using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The header of one gallery category: its title with the lock counter while locked, its colour, a done mark
/// once every picture is complete, and an arrow that turns as a tap opens and closes the panel below.
/// </summary>
public sealed class CategoryHeader : Component
{
    public string cashTitle = "";
    public Color cashColor = Color.White;
    public Text? title;
    public Image? background;
    public SceneObject? iconDone;
    public Color closedColor = Color.White;
    public UiRect? arrow;
    public Vector3 defaultRotate;
    public Vector3 showingRotate;
    public float animationTime = 0.3f;
    /// <summary>
    /// Must match the panel's active state from the start, because Toggle only flips it.
    /// </summary>
    public bool isShow;
    /// <summary>
    /// True once the unlock threshold is reached, whether or not the category's own pictures are
    /// done: with a threshold of 10, 9 shows "(9/10)" and 10 sets it.
    /// </summary>
    public bool isComplete;

    /// <summary>Beside the title of an unlocked category: how many of its pictures are complete, of how many.</summary>
    public Text? doneView;

    private Tween arrowTurn;
    private bool counted;

    /// <summary>Told when the player opens (true) or closes (false) the panel with a tap.</summary>
    public event Action<bool>? Toggled;

    /// <summary>Told when a count reaches this category's requirement after it was below it.</summary>
    public event Action<CategoryHeader>? Unlocked;

    public int CountCompleteForOpen { get; private set; }
    public int CurrentCountComplete { get; private set; }
    public CategoryView? CategoryView { get; set; }

    public void Init(string _title, Color _color, int _countCompleteForOpen)
    {
        cashTitle = _title;
        cashColor = _color;
        CountCompleteForOpen = _countCompleteForOpen;
        if (title is not null) title.Content = ScreenTexts.Get(_title);
        if (background is not null) background.Color = _color;
    }

    public void SetCurrentCountComplete(int _currentCountComplete)
    {
        bool wasComplete = isComplete;
        CurrentCountComplete = _currentCountComplete;
        isComplete = _currentCountComplete >= CountCompleteForOpen;
        if (title is not null)
        {
            string text = ScreenTexts.Get(cashTitle);
            title.Content = isComplete
                ? text
                : text + string.Format(CultureInfo.InvariantCulture, " ({0}/{1})", _currentCountComplete, CountCompleteForOpen);
        }
        if (background is not null) background.Color = isComplete ? cashColor : closedColor;
        bool done = CategoryView?.UpdateViews(isComplete) ?? true;
        iconDone?.SetActive(done);
        ShowDoneCount();
        // The first count is the gallery being built: what is unlocked then was unlocked before.
        if (counted && isComplete && !wasComplete) Unlocked?.Invoke(this);
        counted = true;
    }

    private void ShowDoneCount()
    {
        if (doneView is null) return;
        int total = CategoryView?.pictures.Count ?? 0;
        doneView.SceneObject.SetActive(isComplete && total > 0);
        doneView.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", CategoryView?.CountComplete ?? 0, total);
    }

    protected override void OnStart()
    {
        if (GetComponent<Button>() is { } button) button.onClick += Toggle;
    }

    /// <summary>Opens the panel below, unless it is open, as a tap would.</summary>
    public void ShowPanel()
    {
        if (!isShow) Toggle();
    }

    /// <summary>Opens or closes the panel at once, without a sound: the gallery as it was left.</summary>
    public void SetShown(bool _show)
    {
        isShow = _show;
        arrowTurn.Kill();
        if (arrow is not null) arrow.Transform.EulerAngles = isShow ? showingRotate : defaultRotate;
        CategoryView?.SceneObject.SetActive(isShow);
    }

    private void Toggle()
    {
        AudioManager.Play("category");
        isShow = !isShow;
        if (arrow is not null)
        {
            arrowTurn.Kill();
            arrowTurn = Runtime.Tweens.Rotate(arrow.Transform, isShow ? showingRotate : defaultRotate, animationTime);
        }
        CategoryView?.SceneObject.SetActive(isShow);
        Toggled?.Invoke(isShow);
    }
}
