using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>Buttons reached by the arrows (a controller's D-pad speaks them) and pressed with Enter, only those a tap would reach.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly List<string> clicks = [];

    public void Dispose() => ui.Dispose();

    // A row of three buttons near the bottom, one above the middle one; a shade over the right one.
    private void Build(bool shaded)
    {
        foreach (var (name, x, y) in new[] { ("Left", 100f, 200f), ("Middle", 450f, 200f), ("Right", 800f, 200f), ("Top", 450f, 900f) })
            ui.Box(name, x, y, 200f, 150f).AddComponent<Button>().onClick += () => clicks.Add(name);
        if (shaded) ui.Box("Shade", 700f, 0f, 380f, 600f);
    }

    private void Press(Key key)
    {
        ui.Runtime.Input.SetKey(key, true);
        ui.Host.StepFrame();
        ui.Runtime.Input.SetKey(key, false);
        ui.Host.StepFrame();
    }

    private string? Focused => ui.Runtime.Ui.Focus.Focused?.SceneObject.Name;

    [Fact]
    public void TheFirstArrowShowsTheFocusTheNextMoveItAndEnterPressesIt()
    {
        Build(shaded: false);
        Assert.False(ui.Runtime.Ui.Focus.IsShown);

        Press(Key.Right);
        Assert.Equal("Top", Focused); // nearest the top left: reading order
        Press(Key.Down);
        Assert.Equal("Middle", Focused);
        Press(Key.Right);
        Assert.Equal("Right", Focused);
        Press(Key.Right);
        Assert.Equal("Right", Focused); // nothing further: it stays
        Press(Key.Enter);
        Assert.Equal(["Right"], clicks);

        ui.Tap(ui.Pixel(150f, 250f));
        Assert.False(ui.Runtime.Ui.Focus.IsShown, "the pointer takes over");
        Assert.Equal(["Right", "Left"], clicks);
    }

    [Fact]
    public void AButtonUnderAShadeIsNeverFocusedAndAnOwnerKeepsTheArrows()
    {
        Build(shaded: true);
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal("Middle", Focused);

        // Found first, an owner that does not want the arrows now leaves them to the focus; the next one keeps them.
        ui.Runtime.CreateObject("Idle Keys").AddComponent<ArrowOwner>().Owns = false;
        var owner = ui.Runtime.CreateObject("Keys").AddComponent<ArrowOwner>();
        Press(Key.Left);
        Assert.False(ui.Runtime.Ui.Focus.IsShown);
        Press(Key.Enter);
        Assert.Empty(clicks);
        owner.Enabled = false;
        Press(Key.Left);
        Assert.True(ui.Runtime.Ui.Focus.IsShown);
    }

    private sealed class ArrowOwner : Component, IOwnsArrowKeys
    {
        public bool Owns { get; set; } = true;
        public bool OwnsArrowKeys => Owns;
    }
}
