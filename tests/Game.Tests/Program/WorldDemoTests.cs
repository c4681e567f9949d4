/*
 * Runs the world demo in a headless host with a fixed seed and checks its physics, dragging,
 * sounds and particles. The constructor loads the scene and steps one frame; most tests then call
 * SettlePile, so that they start from a full basket at rest. Input goes through the runtime's
 * pointer, and has an effect once the host steps, which is why the Press and MovePointer helpers
 * also advance the host. Expected positions are derived from the demo's own basket and drag
 * constants, with world points projected through the camera to get pointer positions.
 */
using System.Numerics;
using Tessera.Demos;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Program;

public sealed class WorldDemoTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);

    public WorldDemoTests()
    {
        // The content folder is set before the scene is registered and loaded, so that loading
        // already has it to read from.
        host.Runtime.Device.ContentDirectory = ContentFolder.Path;
        WorldDemo.Register(host.Runtime);
        host.Runtime.Scenes.Load(WorldDemo.SceneName);
        host.StepFrame();
    }

    public void Dispose() => host.Dispose();

    private Runtime Runtime => host.Runtime;
    /// <summary>
    /// Looked up anew at each use rather than kept, so it follows the active scene; once another
    /// scene without a CubeDrop is loaded, the result is null despite the '!'.
    /// </summary>
    private CubeDrop Drop => Runtime.FindActive<CubeDrop>()!;
    private CubeLift Lift => Runtime.FindActive<CubeLift>()!;
    /// <summary>
    /// A new list of the drop object's children at the moment of the call, so it is complete only
    /// after the drop is done. It expects a RigidBody on every child.
    /// </summary>
    private List<RigidBody> Cubes => Drop.SceneObject.Children.Select(c => c.GetComponent<RigidBody>()!).ToList();

    /// <summary>
    /// IsDone says that the last cube is out, not that it has landed, so four more seconds let the
    /// pile come to rest.
    /// </summary>
    private void SettlePile()
    {
        Assert.True(host.RunUntil(() => Drop.IsDone, 400), "the drop never finished");
        host.AdvanceSeconds(4f);
    }

    /// <summary>
    /// Tests a cube's centre, not its corners. BasketFloor is the middle of the floor: X and Z may
    /// differ from it by less than half the inner size, while Y runs from the floor up to the full
    /// inner height.
    /// </summary>
    private static bool InBasket(Vector3 p)
    {
        var inner = WorldDemo.BasketInner;
        var local = p - WorldDemo.BasketFloor;
        return MathF.Abs(local.X) < inner.X / 2f && MathF.Abs(local.Z) < inner.Z / 2f && local.Y > 0f && local.Y < inner.Y;
    }

    [Fact]
    public void EveryCubeOfThePictureLandsInTheBasketInThePicturesColoursAndComesToRest()
    {
        var picture = PictureDataBaseFile.Load(ContentFolder.File("pictures", "America.json")).pictures[0];
        SettlePile();

        var cubes = Cubes;
        // The first palette entry gets no cubes, and each later one gets two per count: counts of
        // 3 and 5 would need 16 cubes.
        Assert.Equal(2 * picture.palette.Skip(1).Sum(p => p.count), cubes.Count);
        Assert.All(cubes, c => Assert.True(InBasket(c.Transform.Position), $"{c.Name} at {c.Transform.Position}"));
        Assert.True(cubes.Max(c => c.Velocity.Length()) < 0.1f, "the pile is still moving");
        var colours = cubes.GroupBy(c => c.GetComponent<MeshRenderer>()!.SharedMaterial.Color).ToDictionary(g => g.Key, g => g.Count());
        // A palette colour without a cube makes the dictionary lookup throw. Entries that shared a
        // colour would be counted together and fail the comparison, so the picture needs distinct
        // colours.
        foreach (var entry in picture.palette.Skip(1))
            Assert.Equal(2 * entry.count, colours[new Color(entry.color.X, entry.color.Y, entry.color.Z)]);
        // The drop sound is cut once the last cube is out.
        Assert.DoesNotContain(Sources(), s => s.Clip?.Name == "itemsSpawn");
    }

    [Fact]
    public void LeavingTheSceneWhileCubesDropLeavesNoSoundOrStrayAudioManagerBehind()
    {
        // Ten frames in, cubes are still dropping and their sound plays, which the next check
        // confirms before the scene is left.
        host.StepFrames(10);
        Assert.Contains(Sources(), s => s.Clip?.Name == "itemsSpawn" && s.IsPlaying);
        Runtime.Scenes.Register("empty", _ => { });
        Runtime.Scenes.Load("empty");
        host.StepFrames(3);
        Assert.Null(Runtime.FindActive<AudioManager>());
        Assert.Null(Runtime.FindActive<AudioSource>());
    }

    [Fact]
    public void APressedCubeFollowsThePointerOverTheBoardAndLandsThereWhenLetGo()
    {
        SettlePile();
        var camera = Camera.Main(Runtime)!;
        var (cube, at) = TopCube(camera);
        // The point lies at the drag height because a held cube moves at that height; projected
        // from there, the pointer position leads back to the same X and Z.
        var onBoard = new Vector3(0.6f, WorldDemo.DragHeight, 5f);

        Press(at);
        Assert.Same(cube, Lift.Held);
        Assert.Contains(Sources(), s => s.Clip?.Name == "takeItem" && s.IsPlaying);
        MovePointer(camera.WorldToScreenPoint(onBoard), seconds: 1f);
        Assert.True(Vector3.Distance(onBoard, cube.Transform.Position) < 0.05f, $"held at {cube.Transform.Position}");

        // Releases the button where the pointer already is, so the cube is let go without a last
        // movement.
        Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
        host.StepFrame();
        Assert.Null(Lift.Held);
        Assert.Contains(Sources(), s => s.Clip?.Name.StartsWith("itemComplete", StringComparison.Ordinal) == true);
        var burst = Runtime.FindActive<ParticleSystem>()!;
        // The burst comes with the landing, not with the release, so it has to be waited for.
        Assert.True(host.RunUntil(() => burst.IsPlaying, 90), "no burst where the cube landed");
        Assert.Equal(cube.GetComponent<MeshRenderer>()!.SharedMaterial.Color, burst.Particles[0].Color);
        host.AdvanceSeconds(2f);
        var rest = cube.Transform.Position;
        // 0.15 is half of a cube's 0.3 edge: the centre height of a cube lying flat on the board,
        // whose surface is at Y = 0.
        Assert.True(MathF.Abs(rest.X - onBoard.X) < 0.2f && MathF.Abs(rest.Z - onBoard.Z) < 0.2f && MathF.Abs(rest.Y - 0.15f) < 0.02f, $"came to rest at {rest}");
    }

    [Fact]
    public void APressOnTheBoardOrTheBasketWallLiftsNothing()
    {
        SettlePile();
        var camera = Camera.Main(Runtime)!;
        // A point on the basket's near wall: up at the rim, half the inner depth towards negative
        // Z, and 0.04 further out so that it falls on the wall rather than inside.
        var wallTop = WorldDemo.BasketFloor + new Vector3(0f, WorldDemo.BasketInner.Y, -WorldDemo.BasketInner.Z / 2f - 0.04f);
        foreach (var point in new[] { new Vector3(0f, 0f, 6f), wallTop })
        {
            Press(camera.WorldToScreenPoint(point));
            Assert.Null(Lift.Held);
            // The button must go up before the next point is tried, or the second press would be a
            // continued hold.
            Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
            host.StepFrame();
        }
    }

    [Theory]
    [InlineData(-9f, 1f)]  // far off to the left, beyond the window
    [InlineData(0f, 1.8f)] // over the basket's far wall
    [InlineData(0f, 2.4f)] // over the gap between the basket and the board
    [InlineData(2.6f, 0f)] // over the basket's right wall
    public void ACubeLetGoAnywhereLandsInTheBasketOrOnTheBoard(float x, float z)
    {
        SettlePile();
        var camera = Camera.Main(Runtime)!;
        var (cube, at) = TopCube(camera);
        Press(at);
        Assert.Same(cube, Lift.Held);
        MovePointer(camera.WorldToScreenPoint(new Vector3(x, WorldDemo.DragHeight, z)), seconds: 1f);
        Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
        // The release takes effect in the first of these frames; the rest of the two seconds is
        // for falling and settling.
        host.AdvanceSeconds(2f);

        var rest = cube.Transform.Position;
        // On the board means lying flat at half an edge above Y = 0 and beyond Z = 2.4; a cube
        // stuck on a wall or in the gap meets neither this nor InBasket.
        bool onBoard = MathF.Abs(rest.Y - 0.15f) < 0.02f && rest.Z > 2.4f;
        Assert.True(InBasket(rest) || onBoard, $"let go at ({x}, {z}), it came to rest at {rest}");
        Assert.Equal(new Vector3(0.3f), cube.Transform.LocalScale);
    }

    /// <summary>A cube near the top of the pile that the camera sees, and the screen point that shows it.</summary>
    private (RigidBody Cube, Vector3 At) TopCube(Camera camera)
    {
        foreach (var candidate in Cubes.OrderByDescending(c => c.Transform.Position.Y))
        {
            var at = camera.WorldToScreenPoint(candidate.Transform.Position);
            // The ray to a cube's centre may meet another cube first, so the one hit is returned,
            // not the candidate. Layer 0 is in the mask so that other things can block the view; a
            // hit without a RigidBody moves on to the next candidate.
            if (Runtime.Physics.Raycast(camera.ScreenPointToRay(new Vector2(at.X, at.Y)), 100f, LayerMask.Of(WorldDemo.CubeLayer, 0), out var hit) && hit.RigidBody is { } seen)
                return (seen, at);
        }
        throw new InvalidOperationException("the camera sees no cube");
    }

    /// <summary>
    /// The frame after the pointer change is what lets the scene see the press, so Lift.Held can be
    /// checked right after this returns.
    /// </summary>
    private void Press(Vector3 screen)
    {
        Runtime.Input.SetPointer(new Vector2(screen.X, screen.Y), true);
        host.StepFrame();
    }

    private void MovePointer(Vector3 screen, float seconds) => MovePointer(new Vector2(screen.X, screen.Y), seconds);

    /// <summary>
    /// Keeps the button down for the whole time, which gives a held cube time to catch up with the
    /// pointer.
    /// </summary>
    private void MovePointer(Vector2 screen, float seconds)
    {
        Runtime.Input.SetPointer(screen, true);
        host.AdvanceSeconds(seconds);
    }

    /// <summary>
    /// Takes the sources from the AudioManager's own object, so it throws when no manager is
    /// active, as after leaving the scene.
    /// </summary>
    private List<AudioSource> Sources() => Runtime.FindActive<AudioManager>()!.SceneObject.GetComponents<AudioSource>().ToList();
}
