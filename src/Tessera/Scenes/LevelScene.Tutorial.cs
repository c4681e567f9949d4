/*
 * Builds the tutorial's interface and data in one pass and hands them to a Tutorial component.
 * BuildTutorial reads the whole data file first, then fills the tutorial screen and the win
 * screen, adds two hands beside them under their common parent, and last creates the Tutorial,
 * which refers to what was made before it. ReadEmptyPositions turns a second file into the list of
 * cells the player fills, checked against the first picture. ShowTutorialStep needs BuildTutorial
 * to have run, because it uses the Tutorial property set there.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.UI;
using Tessera.Game;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

// The tutorial: its two pictures and the cells left empty in the first, the two hands over every screen, the
// tutorial screen with its skip and the tutorial win screen with its continue, from content/screens/tutorial.json.
public sealed partial class LevelScene
{
    public const string TutorialPath = "screens/tutorial.json";

    /// <summary>
    /// This and the two buttons below are null, whatever their types say, until BuildTutorial sets
    /// them.
    /// </summary>
    public Tutorial Tutorial { get; private set; } = null!;
    public Button TutorialSkip { get; private set; } = null!;
    public Button TutorialContinue { get; private set; } = null!;

    /// <summary>
    /// Both screens must already exist, and the tutorial screen's parent must carry a UiRect: the
    /// hands are placed under that parent and measured against it. ItemMove and Camera are handed
    /// on as they stand at this moment, so they have to be set earlier. The object returned is the
    /// one holding the Tutorial component, not a screen.
    /// </summary>
    private SceneObject BuildTutorial(SceneObject tutorialScreen, SceneObject tutorialWinScreen)
    {
        string content = runtime.Device.ContentDirectory;
        var root = tutorialScreen.Parent!;
        // The look of both screens is read in full before the first widget is made, so a fault
        // thrown here leaves neither screen half built.
        var (pictures, emptyPositions, hand, screenLook, winLook) = ScreenField.Read(content, TutorialPath, file =>
        {
            var picturesField = file["pictures"];
            var pictures = PictureDataBaseFile.CreateObject(Path.Combine(content, picturesField.RelativePath("tutorial/Tutorial.json")), runtime);
            var dataBase = pictures.GetComponent<PictureDataBase>()!;
            // This check comes before pictures[0] is used for the empty positions. One picture in
            // the data base is a fault; a third would pass.
            if (dataBase.pictures.Count < 2) throw picturesField.Fault($"holds {dataBase.pictures.Count} pictures, not the two the tutorial plays");
            var positions = ReadEmptyPositions(content, file["emptyPositions"], dataBase.pictures[0]);
            var hand = file["hand"];
            return (pictures, positions, new HandLook(hand["size"].Size(), hand["pivot"].Pair(), hand["sprite"].Sprite()), ReadTutorialScreen(file["screen"]), ReadTutorialWin(file["win"]));
        });
        // The pictures object was created during the read, so it is put under its own holder only
        // now.
        pictures.SetParent(scene.CreateObject("Tutorial Pictures"));

        var screen = tutorialScreen;
        InterfaceTexts.Localize(Label(screen, "Hint", screenLook.Hint).SceneObject, screenLook.HintText);
        TutorialSkip = IconButton(screen, "Skip Button", screenLook.Skip);
        screen.AddComponent<TutorialScreen>(s => s.buttonSkip = TutorialSkip);

        // The win screen's panel holds the title and the button as children, so their boxes are
        // placed relative to the panel, not to the screen.
        var win = tutorialWinScreen;
        var panel = Child(win, "Panel", winLook.Panel.Box);
        Panel(panel, winLook.Panel.Color, winLook.Panel.CornerRadius, shadow: true, raycast: true);
        InterfaceTexts.Localize(Label(panel, "Title", winLook.Title).SceneObject, winLook.TitleText);
        var next = Child(panel, "Continue Button", winLook.Continue.Box);
        Panel(next, winLook.Continue.Color, winLook.Continue.CornerRadius, shadow: true, raycast: true);
        InterfaceTexts.Localize(Label(next, "Label", winLook.ContinueLabel).SceneObject, winLook.ContinueText);
        TutorialContinue = next.AddComponent<Button>();
        win.AddComponent<TutorialWinScreen>(s => s.buttonContinue = TutorialContinue);

        var canvasRect = root.GetComponent<UiRect>()!;
        var moving = Hand(root, "Tutorial Hand Moving", hand, canvasRect);
        var idle = Hand(root, "Tutorial Hand Idle", hand, canvasRect);
        var flow = root.CreateChild("Tutorial");
        // Comes last because it takes the finished hands and the skip button. The Tutorial gets
        // the skip button's scene object, while TutorialScreen gets the Button itself.
        Tutorial = flow.AddComponent<Tutorial>(t =>
        {
            t.pictures = pictures.GetComponent<PictureDataBase>()!;
            t.emptyPositions = emptyPositions;
            t.tutorialHandMoving = moving;
            t.tutorialHandIdle = idle;
            t.itemMove = ItemMove;
            t.buttonSkip = TutorialSkip.SceneObject;
        });
        return flow;
    }

    private sealed record HandLook(Vector2 Size, Vector2 Pivot, Sprite Sprite);

    /// <summary>A tutorial step from its start, whatever the level controller began with.</summary>
    private void ShowTutorialStep(int step)
    {
        // Clears first: a board the level controller began must be gone before the step starts,
        // and clearing afterwards would act on the step's own board.
        Game.ClearLevel();
        Tutorial.StartStep(step);
    }

    /// <summary>
    /// Makes one hand, hidden at the end by SetActive(false), so it stays out of sight until
    /// something activates it. The image is no raycast target, so a hand lying over a button or a
    /// piece does not take the touch meant for it.
    /// </summary>
    private TutorialHand Hand(SceneObject root, string name, HandLook look, UiRect canvasRect)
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
        obj.SetActive(false);
        return hand;
    }

    /// <summary>
    /// The cells of the first picture left for the player. A position outside the picture or on a background cell
    /// would leave the step without that piece: it is named on the log and left out. With none left, the whole
    /// picture is played, so the step can still be won.
    /// </summary>
    private List<Vector2> ReadEmptyPositions(string content, ContentField pathField, PictureDataBase.PictureData picture)
    {
        // The first index of the grid is x and the second is y. The height is taken from the first
        // column alone, so the checks below rely on at least one column and on columns of equal
        // length.
        int width = picture.grid.Count, height = picture.grid[0].gridElements.Count;
        string relative = pathField.RelativePath("tutorial/Tutorial/empty-positions.json");
        return ScreenField.Read(content, relative, file =>
        {
            var positions = new List<Vector2>();
            var list = file["emptyPositions"].Items(width * height);
            foreach (var item in list)
            {
                var at = item.Pair();
                // The cast drops the fraction, and comparing back finds it: [1.5, 0] gives i = 1,
                // which differs from 1.5, so the entry is refused, while [2, 3] passes and means
                // grid[2].gridElements[3].
                int i = (int)at.X, j = (int)at.Y;
                // The order matters: the range test has to come before the grid is indexed. In a
                // picture 4 wide, x = 4 is refused there, since the last column is 3.
                string? fault = at.X != i || at.Y != j ? "is not two whole numbers"
                    : i < 0 || i >= width || j < 0 || j >= height ? $"lies outside the {width} × {height} picture"
                    : picture.grid[i].gridElements[j] == 0 ? "is a background cell, which takes no piece"
                    : null;
                // A bad entry costs only itself; the loop goes on with the rest. A cell listed
                // twice is added twice.
                if (fault is null) positions.Add(at);
                else runtime.Log.Error($"{item.File}: {item.Path} {item.Quote()} {fault}; it is left out");
            }
            // An empty list in the file is a valid way to ask for the whole picture and logs
            // nothing. Only a list whose entries were all refused is reported.
            if (positions.Count == 0 && list.Count > 0)
                runtime.Log.Error($"{file.File}: emptyPositions names no cell of the picture; the first tutorial step plays the whole picture");
            return positions.Count == 0 ? AllCells(picture) : positions;
        });
    }

    /// <summary>
    /// Goes column by column, (0, 0), (0, 1) and so on, and includes cells whose value is 0.
    /// </summary>
    private static List<Vector2> AllCells(PictureDataBase.PictureData picture)
    {
        var all = new List<Vector2>();
        for (int i = 0; i < picture.grid.Count; i++)
            for (int j = 0; j < picture.grid[i].gridElements.Count; j++)
                all.Add(new Vector2(i, j));
        return all;
    }

    private sealed record TutorialScreenLook(TextLook Hint, string HintText, ButtonLook Skip);

    private sealed record TutorialWinLook((Box Box, Color Color, float CornerRadius) Panel, TextLook Title, string TitleText,
        (Box Box, Color Color, float CornerRadius) Continue, TextLook ContinueLabel, string ContinueText);

    private static TutorialScreenLook ReadTutorialScreen(ContentField screen) =>
        new(GalleryScreenData.Text(screen["hint"]), screen["hint"]["text"].Text(100), GalleryScreenData.Button(screen["skip"]));

    /// <summary>
    /// The title's text sits inside "title", beside its look, but the button's text is read from
    /// "continue" itself and not from its "label".
    /// </summary>
    private static TutorialWinLook ReadTutorialWin(ContentField win)
    {
        var panel = win["panel"];
        var next = win["continue"];
        return new TutorialWinLook(
            (panel["box"].Box(), panel["color"].Colour(), panel["cornerRadius"].Float()),
            GalleryScreenData.Text(win["title"]), win["title"]["text"].Text(100),
            (next["box"].Box(), next["color"].Colour(), next["cornerRadius"].Float()),
            GalleryScreenData.Text(next["label"]), next["text"].Text(100));
    }
}
