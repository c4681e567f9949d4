using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The interface root, the touch surface over the 3D view and the screens the level controller shows.
public sealed partial class LevelScene
{
    /// <summary>The screens the level controller switches between; those still without their own components are empty.</summary>
    private sealed record Screens(SceneObject Tutorial, SceneObject TutorialWin, SceneObject Gallery, SceneObject Game, SceneObject Win, SceneObject Complete);

    private Screens BuildInterface()
    {
        var root = scene.CreateObject("Interface");
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<UIDefaultAnimation>();
        // The level controller makes the start (tutorial or main screen); the manager showing one too would race it.
        var manager = root.AddComponent<UIManager>(m => m.showMainScreenOnStart = false);
        root.AddComponent<EscapeKey>();
        root.AddComponent<SaveFailureToast>();

        // Behind every screen, so their buttons take the touches they cover; a transition locks it with the rest.
        var surface = root.CreateChild("Input Surface");
        surface.AddComponent<UiRect>().Stretch();
        surface.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.RaycastTarget = true;
        });
        var layers = data.Layers;
        ItemMove = surface.AddComponent<ItemMove>(m =>
        {
            m.gridManager = Grid;
            m.raycastItemLayers = LayerMask.Of(layers.Pieces);
            m.raycastIgnoringPlaneLayers = LayerMask.Of(layers.Pieces, layers.Basket);
            m.raycastPositionLayers = LayerMask.Of(layers.DragPlane);
            m.raycastHintLayers = LayerMask.Of(layers.Hints);
            m.fallEffect = LandingEffect();
            m.borderZ = data.BorderZ;
            m.boardHeight = data.Board.Position.Y;
            m.heldShadow = BuildHeldShadow();
        });
        root.GetComponent<EscapeKey>()!.putDownFirst = ItemMove.PutBackLifted;
        surface.AddComponent<KeyboardPlay>(k =>
        {
            k.itemMove = ItemMove;
            k.gridManager = Grid;
            k.focusMarker = KeyFocus = BuildKeyFocus();
            k.focusScale = data.KeyFocus.Size;
        });
        CameraRotate = surface.AddComponent<CameraRotate>(c =>
        {
            c.cameraParent = Camera.Transform.Parent!;
            c.maxRotateX = data.Tilt.MaxRotateX;
            c.maxRotateZ = data.Tilt.MaxRotateZ;
            c.speed = data.Tilt.Speed;
            c.itemMove = ItemMove;
        });
        BoardZoom = surface.AddComponent<BoardZoom>(z =>
        {
            var zoom = data.Zoom;
            z.grid = Grid;
            z.itemMove = ItemMove;
            z.basket = BasketShape;
            z.boardRise = data.Camera.BoardRise;
            z.maxScale = zoom.MaxScale;
            z.wheelStep = zoom.WheelStep;
            z.keyStep = zoom.KeyStep;
            z.keyPanSpeed = zoom.KeyPanSpeed;
            z.doubleClickSeconds = zoom.DoubleClickSeconds;
            z.doubleClickPixels = zoom.DoubleClickPixels;
        });

        var background = BuildScreenBackground(root);
        var complete = BuildCompleteScreen(root).Screen.SceneObject;
        var screens = new Screens(
            Screen(root, "Tutorial Screen"), Screen(root, "Tutorial Win Screen"), Screen(root, "Gallery Screen"),
            BuildGameScreen(root, surface).Screen.SceneObject, BuildWinScreen(root, complete).Screen.SceneObject, complete);
        BuildMenuScreens(root, screens.Gallery, manager);
        // The shared screenshot is the picture in its frame: no balance and no toast over it.
        var completeScreen = complete.GetComponent<LevelCompleteScreen>()!;
        completeScreen.hideObject.Add(TopBar.SceneObject);
        if (manager.notification?.SceneObject.Parent is { } toastArea) completeScreen.hideObject.Add(toastArea);
        BuildSettings(root);
        // The game screen shows the balances itself while a star reward is up.
        GameScreenParts.Screen.upBarManager = TopBar;
        manager.mainScreen = screens.Gallery;
        manager.background = background;
        return screens;
    }

    private static SceneObject Screen(SceneObject root, string name)
    {
        var screen = root.CreateChild(name);
        screen.AddComponent<UiRect>().Stretch();
        // Each screen keeps to the safe area: clear of a notch at the top and of the banner at the bottom.
        screen.AddComponent<NotchClient>();
        screen.SetActive(false);
        return screen;
    }
}
