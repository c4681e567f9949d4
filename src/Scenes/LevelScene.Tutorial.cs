/*
 * Fills the two tutorial screens it is given and adds the tutorial's pictures, hands and flow
 * component. BuildTutorial runs after BuildInterface, which supplies the screens, and needs
 * ItemMove, Camera and Gallery to be set, because it copies the first two into components and
 * gives the third its hand. It stores the result in TutorialParts, which the short properties
 * read, so they fail before that point. ShowTutorialStep also needs Game, which BuildAll creates
 * later still.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The tutorial: its two pictures and the cells left empty in the first, the two hands over every screen, the
// tutorial screen with its skip and the tutorial win screen with its continue, from content/screens/tutorial.json.
public sealed partial class LevelScene
{
    public TutorialParts TutorialParts { get; private set; } = null!;
    public Tutorial Tutorial => TutorialParts.Flow;
    public Button TutorialSkip => TutorialParts.Skip;
    public Button TutorialContinue => TutorialParts.Continue;

    private TutorialParts BuildTutorial(SceneObject tutorialScreen, SceneObject tutorialWinScreen)
    {
        // The hands and the flow go on the screens' parent, not on a screen, so hiding one screen
        // does not hide them. Both screens must therefore already have a parent.
        var root = tutorialScreen.Parent!;
        var data = TutorialData.LoadFromContent(runtime.Device.ContentDirectory);
        // Entries the loader left out are only logged; the build goes on with what remains in
        // data.
        foreach (string leftOut in data.LeftOut) runtime.Log.Error(leftOut);
        var (screenLook, winLook, hand) = (data.Screen, data.Win, data.Hand);
        // Created directly, not through LoadDataBases, so the cache there does not know this
        // database.
        var pictures = PictureDataBaseFile.CreateObject(data.PicturesPath, data.Pictures, runtime);
        pictures.SetParent(scene.CreateObject("Tutorial Pictures"));

        var screen = tutorialScreen;
        InterfaceTexts.Localize(Label(screen, "Hint", screenLook.Hint).SceneObject, screenLook.HintText);
        var skip = IconButton(screen, "Skip Button", screenLook.Skip);
        screen.AddComponent<TutorialScreen>(s => s.buttonSkip = skip);

        var win = tutorialWinScreen;
        var panel = Child(win, "Panel", winLook.Panel.Box);
        Panel(panel, winLook.Panel.Color, winLook.Panel.CornerRadius, shadow: true, raycast: true);
        InterfaceTexts.Localize(Label(panel, "Title", winLook.Title).SceneObject, winLook.TitleText);
        var next = Child(panel, "Continue Button", winLook.Continue.Box);
        Panel(next, winLook.Continue.Color, winLook.Continue.CornerRadius, shadow: true, raycast: true);
        InterfaceTexts.Localize(Label(next, "Label", winLook.ContinueLabel).SceneObject, winLook.ContinueText);
        var continueButton = next.AddComponent<Button>();
        win.AddComponent<TutorialWinScreen>(s => s.buttonContinue = continueButton);

        var canvasRect = root.GetComponent<UiRect>()!;
        var moving = Hand(root, ObjectNames.TutorialHandMoving, hand, canvasRect);
        var idle = Hand(root, ObjectNames.TutorialHandIdle, hand, canvasRect);
        // The same hand leads a player fresh from the tutorial to the gallery's first picture.
        Gallery.hand = Hand(root, "Gallery Hand", hand, canvasRect);
        var flow = root.CreateChild("Tutorial");
        var tutorial = flow.AddComponent<Tutorial>(t =>
        {
            t.pictures = data.Pictures;
            t.emptyPositions = data.EmptyPositions;
            t.tutorialHandMoving = moving;
            t.tutorialHandIdle = idle;
            t.itemMove = ItemMove;
            // The flow takes the skip button's scene object, while TutorialScreen above takes the
            // Button itself.
            t.buttonSkip = skip.SceneObject;
        });
        return TutorialParts = new TutorialParts(tutorial, skip, continueButton, moving, idle);
    }

    /// <summary>A tutorial step from its start, whatever the level controller began with.</summary>
    private void ShowTutorialStep(int step)
    {
        // Clear first, so the step does not start on top of a level already on the board.
        Game.ClearLevel();
        Tutorial.StartStep(step);
    }

    /// <summary>
    /// Builds one hand from the shared look. Its image ignores raycasts, so a touch reaches
    /// whatever the hand points at. Camera is copied here, so BuildCamera must have run before.
    /// </summary>
    private TutorialHand Hand(SceneObject root, string name, TutorialData.HandLook look, UiRect canvasRect)
    {
        var obj = root.CreateChild(name);
        var rect = obj.AddComponent<UiRect>(r =>
        {
            r.SizeDelta = look.Size;
            r.Pivot = look.Pivot;
        });
        var icon = obj.AddComponent<Image>(i =>
        {
            i.Sprite = look.Sprite;
            i.RaycastTarget = false;
        });
        var hand = obj.AddComponent<TutorialHand>(h =>
        {
            h.canvas = canvasRect;
            h.handTransform = rect;
            h.icon = icon;
            h.cam = Camera;
        });
        // Starts inactive; whoever holds the returned TutorialHand has to show it.
        obj.SetActive(false);
        return hand;
    }
}
