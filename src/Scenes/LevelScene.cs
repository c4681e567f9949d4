using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// The level scene built from its data file: board, basket, camera, light, pieces, effects, the touch surface
/// over the 3D view, the interface root with its screens and the game's services; once everything has woken it
/// shows what its <see cref="SceneStart"/> asks for. Built by <see cref="Build"/>; the instance names the parts tests and
/// tools look at. This file holds the build's order and the level controller's wiring; each screen and the world
/// around the board are built in files of their own.
/// </summary>
public sealed partial class LevelScene
{
    public const string Name = "Level";
    public const string CategoriesPath = "categories/categories.json";

    private readonly LevelSceneData data;
    private readonly Scene scene;
    private readonly Runtime runtime;
    private PreparedContent? prepared;

    private LevelScene(Scene scene, LevelSceneData data)
    {
        this.scene = scene;
        this.data = data;
        runtime = scene.Runtime;
    }

    public GameManager Game { get; private set; } = null!;
    public GridManager Grid { get; private set; } = null!;
    public Spawner Spawner { get; private set; } = null!;
    public ItemMove ItemMove { get; private set; } = null!;
    public CameraRotate CameraRotate { get; private set; } = null!;
    public BoardZoom BoardZoom { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Transform Basket { get; private set; } = null!;

    /// <summary>The basket's size for the level on the board, its colliders and drop box.</summary>
    public BasketShape BasketShape { get; private set; } = null!;

    /// <summary>The box that marks the piece the keyboard has in focus.</summary>
    public Transform KeyFocus { get; private set; } = null!;
    public LevelSceneData Data => data;
    public Scene Scene => scene;
    public Light Light { get; private set; } = null!;

    /// <summary>Registers a builder for the level scene opening this picture; loading the scene opens it.</summary>
    public static void Register(Runtime runtime, LevelSceneData data, PictureKey picture, Action<LevelScene>? built = null) =>
        Register(runtime, data, new SceneStart(picture), built);

    /// <summary>
    /// Registers a builder for the level scene, the game's main scene, with what it shows at start. The builder is
    /// staged: an asynchronous load spreads its reading of sounds and pictures and its building over frames.
    /// </summary>
    public static void Register(Runtime runtime, LevelSceneData data, SceneStart start, Action<LevelScene>? built = null) =>
        runtime.Scenes.RegisterStaged(Name, scene => BuildStaged(scene, data, start, built));

    public static LevelScene Build(Scene scene, LevelSceneData data, SceneStart start)
    {
        LevelScene? level = null;
        foreach (var _ in BuildStaged(scene, data, start, built => level = built)) { }
        return level!;
    }

    /// <summary>The staged build itself, for a caller that registers the scene its own way.</summary>
    public static IEnumerable<float> BuildStaged(Scene scene, LevelSceneData data, SceneStart start, Action<LevelScene>? built, PreparedContent? prepared = null)
    {
        var level = new LevelScene(scene, data) { Start = start, prepared = prepared };
        foreach (float progress in level.BuildAll()) yield return progress;
        built?.Invoke(level);
    }

    /// <summary>The pieces of the build, each followed by the share of the whole done so far.</summary>
    private IEnumerable<float> BuildAll()
    {
        string content = runtime.Device.ContentDirectory;
        // The prefix is set when the save manager wakes, so it comes before everything that reads the store.
        scene.CreateObject("Save Manager").AddComponent<SaveManager>(s => s.nameProject = data.NameProject);
        scene.CreateObject("Audio Manager").AddComponent<AudioManager>(a =>
        {
            if (prepared is not null) AudioCatalogue.Fill(a, prepared.Audio);
            else AudioCatalogue.Fill(a, Path.Combine(content, AudioCatalogue.ContentFolder));
        });
        scene.CreateObject("Vibrate Manager").AddComponent<VibrateManager>();
        BuildServices();
        BuildOwnPictures();
        yield return 0.3f;

        var dataBases = LoadDataBases(content);
        string categoriesPath = Path.Combine(content, CategoriesPath);
        var names = CategoryDataFile.DataBaseNames(categoriesPath);
        for (int i = 0; i < names.Count; i++)
        {
            dataBases(names[i]);
            yield return 0.3f + 0.4f * (i + 1) / names.Count;
        }

        var layers = data.Layers;
        runtime.Physics.IgnoreLayerCollision(layers.Pieces, layers.DragPlane);
        runtime.Physics.IgnoreLayerCollision(layers.Pieces, layers.Hints);

        BuildCamera();
        BuildLight();
        var gridView = BuildBoard();
        BuildSpawner();
        BasketShape = BuildBasket();
        Basket = BasketShape.Transform;
        BuildDragPlane();
        Grid.glyphs = Spawner.glyphs = GlyphSet.Load(Path.Combine(content, GlyphSet.ContentPath));
        var winEffect = BuildWinEffect();
        yield return 0.8f;
        var screens = BuildInterface();
        BasketShape.SceneObject.AddComponent<LostPieceReturn>(r =>
        {
            r.spawner = Spawner;
            r.gridManager = Grid;
            r.basket = BasketShape;
            r.itemMove = ItemMove;
        });
        BuildAds(content);
        var tutorial = BuildTutorial(screens.Tutorial, screens.TutorialWin);
        yield return 0.9f;

        Game = scene.CreateObject("Game Manager").AddComponent<GameManager>(g =>
        {
            g.categories = CategoryDataFile.Load(categoriesPath, name => dataBases(name));
            g.categories.Add(OwnPicturesCategory(ownPicturesLook!));
            g.spawner = Spawner;
            g.gridManager = Grid;
            g.itemMove = ItemMove;
            g.tutorial = tutorial.Flow.SceneObject;
            g.winEffect = winEffect;
            g.gridView = gridView;
            g.cameraParent = Camera.Transform.Parent!;
            g.defaultCameraTransform = data.Camera.Play;
            g.winCameraTransform = data.Camera.Win;
            g.basket = Basket;
            g.basketShape = BasketShape;
            g.defaultBasketTransform = BasketShape.PlayPose;
            g.winBasketTransform = BasketShape.WinPose;
            g.tutorialScreen = screens.Tutorial;
            g.tutorialWinScreen = screens.TutorialWin;
            g.galleryScreen = screens.Gallery;
            g.gameScreen = screens.Game;
            g.winScreen = screens.Win;
            g.completeScreen = screens.Complete;
        });
        scene.CreateObject("Level Poses").AddComponent<LevelPoses>(p =>
        {
            p.game = Game;
            p.grid = Grid;
            p.playPose = data.Camera.Play;
            p.winPose = data.Camera.Win;
            p.playMargins = data.Camera.PlayMargins;
            p.winMargins = data.Camera.WinMargins;
            p.winBorder = data.PictureFrame.Border;
            p.boardRise = data.Camera.BoardRise;
            p.basket = BasketShape;
            p.sideGap = data.Basket.SideGap;
        });
        BuildPictureFrame(gridView);
        BuildStart(dataBases);
    }

    /// <summary>One scene object per picture database, named after it: the gallery's, and the opened picture's.</summary>
    private Func<string, PictureDataBase> LoadDataBases(string content)
    {
        var loaded = new Dictionary<string, PictureDataBase>(StringComparer.Ordinal);
        var parent = scene.CreateObject("Pictures");
        return name =>
        {
            if (loaded.TryGetValue(name, out var found)) return found;
            // The player's own pictures live in the data folder, on their own scene object.
            if (name == MyPictures.DataBaseName) return OwnPictures.DataBase;
            SceneObject obj;
            if (prepared?.DataBase(name) is { } read)
            {
                obj = new SceneObject(name, runtime);
                obj.AddComponent(read);
            }
            else obj = PictureDataBaseFile.CreateObject(PictureKey.PathOf(content, name), runtime);
            obj.SetParent(parent);
            return loaded[name] = obj.GetComponent<PictureDataBase>()!;
        };
    }
}
