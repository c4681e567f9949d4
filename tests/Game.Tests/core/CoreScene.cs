/*
 * Builds the whole level in its constructor, in dependency order: store, host, audio, grid,
 * spawner, physics layers, input and finally the level controller, which takes references to the
 * earlier ones. Tests then act through the exposed components and advance time with Host.
 * Templates hold factories that create hints, pieces and effects in this scene's runtime when they
 * are instantiated. Picture() and Board() turn short digit strings into level data, and disposing
 * the scene disposes its host.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game.Tests.Core;

/// <summary>
/// A level scene without a window: the board, the spawner, the level controller and the audio manager wired
/// together as the game wires them, driven by a headless host at 60 frames per second.
/// </summary>
internal sealed class CoreScene : IDisposable
{
    public const float PieceHeight = 0.3f;
    public const int ItemLayer = 8;
    public const int HintLayer = 9;
    public const int PlaneLayer = 10;
    public const int BasketLayer = 11;

    /// <summary>Height of the drag plane that a held piece slides on, above the board and the basket.</summary>
    public const float PlaneHeight = 1.2f;

    /// <summary>
    /// With the default step of 2, starting a level shows the game screen and not the tutorial. The
    /// seed goes to the host.
    /// </summary>
    public CoreScene(int tutorialStep = 2, int seed = 1)
    {
        // Written before the host and its components exist, so that they find the step from the
        // start.
        Store.SetInt("TutorialStep", tutorialStep);
        Host = new HeadlessHost(seed, store: Store);
        // Subscribed before any component is added, so errors logged during the wiring below are
        // collected too. Lower levels are ignored.
        Runtime.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error) Errors.Add(line.Text);
        };
        Audio = Runtime.CreateObject("audio").AddComponent<AudioManager>(a =>
        {
            a.sounds =
            [
                new() { key = "itemsSpawn", clip = new AudioClip("itemsSpawn", 30f) },
                new() { key = "takeItem", clip = new AudioClip("takeItem", 0.2f) },
                new() { key = "returnItem", clip = new AudioClip("returnItem", 0.2f) },
                new() { key = "skip", clip = new AudioClip("skip", 0.5f) },
                new() { key = "win", clip = new AudioClip("win", 0.5f) },
            ];
            a.groups =
            [
                new() { key = "itemComplete", clips = [new AudioClip("itemComplete0", 0.2f), new AudioClip("itemComplete1", 0.2f)] },
                new() { key = "ambient", clips = [new AudioClip("ambient0", 10f), new AudioClip("ambient1", 10f)] },
            ];
        });
        // The grid and the level controller share this object; the controller hides it on a win
        // and shows it again on a replay.
        var gridView = Runtime.CreateObject("board surface");
        gridView.AddComponent<MeshRenderer>();
        Grid = Runtime.CreateObject("board").AddComponent<GridManager>(g =>
        {
            g.gridView = gridView;
            g.hintTemplate = new Template("hint", () =>
            {
                var hint = new SceneObject("hint", Runtime) { Layer = HintLayer };
                // Slightly wider than a piece (0.36 against 0.3) in x and z.
                hint.Transform.LocalScale = new Vector3(0.36f, 1f, 0.36f);
                hint.AddComponent<BoxCollider>();
                return hint;
            });
        });
        Spawner = Runtime.CreateObject("spawner").AddComponent<Spawner>(s =>
        {
            s.itemTemplate = new Template("piece", () =>
            {
                var piece = new SceneObject("piece", Runtime) { Layer = ItemLayer };
                // Pieces are cubes of this edge, so one lying on the board at height 0 has its
                // centre at 0.15, the height the tests compare with.
                piece.Transform.LocalScale = new Vector3(PieceHeight);
                piece.AddComponent<MeshRenderer>();
                piece.AddComponent<TrailRenderer>(t => t.Enabled = false);
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<RigidBody>();
                piece.AddComponent<Item>();
                return piece;
            });
            // This box lies above the basket's default place: with the basket at z = -2.5 its
            // floor covers x from -1.5 to 1.5 and z from -3.5 to -1.5, so pieces spawned here fall
            // onto it.
            s.leftDownBorder = new Vector3(-1f, 3f, -3f);
            s.rightUpBorder = new Vector3(1f, 4f, -2f);
            s.itemMaterial = new Material("piece");
        });
        var pivot = Runtime.CreateObject("camera pivot");
        // The camera must remain the pivot's first child, because GameManagerTests reaches it as
        // child 0 of cameraParent.
        var camera = pivot.CreateChild("Main Camera");
        camera.AddComponent<Camera>(c => c.isMain = true);
        var basket = Runtime.CreateObject("basket");
        var floor = basket.CreateChild("basket floor");
        floor.Layer = BasketLayer;
        // Half the floor's thickness of 0.2 is 0.1, so lowering it by that much puts its top
        // surface level with the basket's origin.
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 0.2f, 2f));
        // Pieces pass through the drag plane and the hints; only rays meet them.
        Runtime.Physics.IgnoreLayerCollision(PlaneLayer, ItemLayer);
        Runtime.Physics.IgnoreLayerCollision(HintLayer, ItemLayer);
        var plane = Runtime.CreateObject("drag plane");
        plane.Layer = PlaneLayer;
        plane.Transform.Position = new Vector3(0f, PlaneHeight, 0f);
        plane.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 0.01f, 40f));
        Move = Runtime.CreateObject("input surface").AddComponent<ItemMove>(m =>
        {
            m.gridManager = Grid;
            // Each mask has one bit per layer: layer 8 alone gives 256, and pieces with basket
            // give 256 + 2048 = 2304. Changing a layer constant changes the masks with it, but an
            // object left on another layer is no longer hit by these rays.
            m.raycastItemLayers = 1 << ItemLayer;
            m.raycastIgnoringPlaneLayers = (1 << ItemLayer) | (1 << BasketLayer);
            m.raycastPositionLayers = 1 << PlaneLayer;
            m.raycastHintLayers = 1 << HintLayer;
            m.fallEffect = new Template("fall effect", () =>
            {
                var effect = new SceneObject("fall effect", Runtime);
                effect.AddComponent<ParticleSystem>();
                return effect;
            });
        });
        // Has to come after Grid, Spawner and Move are assigned, since the callback copies their
        // current values and would otherwise store null.
        Game = Runtime.CreateObject("level").AddComponent<GameManager>(g =>
        {
            g.spawner = Spawner;
            g.gridManager = Grid;
            g.itemMove = Move;
            g.gridView = gridView;
            g.cameraParent = pivot.Transform;
            g.basket = basket.Transform;
            g.winEffect = Runtime.CreateObject("win effect").AddComponent<ParticleSystem>();
            // The default and win poses differ in both position and rotation, for camera and
            // basket alike, so a test can tell which one was reached.
            g.defaultCameraTransform = new GameManager.SimpleTransform { position = new Vector3(0f, 6f, -4f), rotation = new Vector3(55f, 0f, 0f) };
            g.winCameraTransform = new GameManager.SimpleTransform { position = new Vector3(0f, 5f, -2f), rotation = new Vector3(70f, 0f, 0f) };
            g.defaultBasketTransform = new GameManager.SimpleTransform { position = new Vector3(0f, 0f, -2.5f), rotation = Vector3.Zero };
            g.winBasketTransform = new GameManager.SimpleTransform { position = new Vector3(0f, -3f, -4f), rotation = new Vector3(0f, 30f, 0f) };
            g.tutorialScreen = Screen("tutorial screen");
            g.tutorialWinScreen = Screen("tutorial win screen");
            g.galleryScreen = Screen("gallery screen");
            g.gameScreen = Screen("game screen");
            g.winScreen = Screen("win screen");
            g.completeScreen = Screen("level complete screen");
        });
    }

    private SceneObject Screen(string name)
    {
        var screen = Runtime.CreateObject(name);
        // Screens start hidden, so none is visible until the game shows it.
        screen.SetActive(false);
        return screen;
    }

    public MemoryKeyValueStore Store { get; } = new();
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<string> Errors { get; } = [];
    public AudioManager Audio { get; }
    public GridManager Grid { get; }
    public Spawner Spawner { get; }
    public GameManager Game { get; }
    public ItemMove Move { get; }

    public float Frame => Host.Step;

    /// <summary>Steps one frame in whose update the action runs, as a button handler's would.</summary>
    public void StepFrameRunning(Action action)
    {
        // The action runs inside the frame through a temporary component, and the carrying object
        // is destroyed once the frame is over.
        var runner = Runtime.CreateObject("frame action").AddComponent<FrameAction>(f => f.action = action);
        Host.StepFrame();
        Runtime.Destroy(runner.SceneObject);
    }

    /// <summary>True while a sound of this clip plays as an effect.</summary>
    public bool IsSounding(string clip) => Audio.soundEffects.Any(source => source.Clip?.Name == clip);

    /// <summary>
    /// Relies on every child of the spawner carrying an Item. The list is a snapshot, so a caller
    /// can go on iterating while pieces change.
    /// </summary>
    public List<Item> Pieces() => Spawner.SceneObject.Children.Select(child => child.GetComponent<Item>()!).ToList();

    /// <summary>
    /// A picture from its columns, left to right, each written bottom pixel first: '0' is background, a digit k
    /// a cell of palette colour k.
    /// </summary>
    public static PictureData Picture(params string[] columns)
    {
        // The highest digit sets the palette size. For "12", "21" that is 2: colour 1 becomes
        // (0.5, 0.5, 0.5, 1) and colour 2 (1, 0.5, 0, 1). At least one cell is needed, as Max
        // throws on an empty sequence.
        int colours = columns.SelectMany(c => c).Max(c => c - '0');
        var data = new PictureData();
        // The background takes index 0, which keeps every digit equal to its palette index.
        data.palette.Add(new ColorData(Vector4.Zero));
        for (int k = 1; k <= colours; k++)
            data.palette.Add(new ColorData(new Vector4(k / (float)colours, 0.5f, 1f - k / (float)colours, 1f)));
        foreach (string column in columns)
        {
            var element = new GridElement();
            foreach (char c in column)
            {
                element.gridElements.Add((byte)(c - '0'));
                // Counts only coloured cells, so each colour's count equals the number of pieces
                // it needs.
                if (c != '0') data.palette[c - '0'].count++;
            }
            data.grid.Add(element);
        }
        return data;
    }

    /// <summary>The board of the picture, as the level controller builds it.</summary>
    public PictureData Board(params string[] columns)
    {
        var data = Picture(columns);
        // Goes straight to the grid, so a test gets cells without starting a level through Game.
        Grid.Create(GameManager.GetGrid(data));
        return data;
    }

    public void Dispose() => Host.Dispose();

    private sealed class FrameAction : Component
    {
        public Action? action;

        protected override void OnUpdate()
        {
            action?.Invoke();
            // Cleared after the call, so the action runs once even if the object sees another
            // update.
            action = null;
        }
    }
}
