using Tessera.Engine;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// What the level scene shows once everything has woken. By default nothing of its own: the level controller
/// makes the start (the tutorial's road or the main screen, the gallery). A picture or a developer screen
/// replaces that start. <see cref="Ads"/> names the ad provider for this run in place of the one the content names.
/// </summary>
public sealed record SceneStart(PictureKey? Picture = null, string? Screen = null, string? Ads = null)
{
    public static readonly SceneStart Main = new();
}

// The developer screens of --screen: each opens the main scene on one screen, shown the way the game shows it.
public sealed partial class LevelScene
{
    /// <summary>
    /// Every screen --screen can open, by name, and how to show it. A new screen is one entry here; the
    /// flag, its help and its check of the name all read this table.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action<LevelScene> Show)> DeveloperScreens =
    [
        ("gallery", _ => UIManager.BackToMainScreen()),
        ("shop", level => level.ShowShop()),
        ("game", level => level.ShowPreparedGame()),
        ("win", level => level.ShowPreparedWin()),
        ("complete", level => level.ShowPreparedComplete()),
        // The gallery with a coin and a crystal reward flying in, to look at the flight.
        ("fly", _ =>
        {
            UIManager.BackToMainScreen();
            CurrencyManager.Money?.Add(50);
            CurrencyManager.Crystal?.Add(2);
        }),
    ];

    public static IReadOnlyList<string> ScreenNames => [.. DeveloperScreens.Select(s => s.Name)];

    public SceneStart Start { get; private init; } = SceneStart.Main;

    /// <summary>The picture opened when the scene wakes, if any.</summary>
    public PictureKey? Picture => Start.Picture;

    /// <summary>The scene's last object, so that it runs after the level controller's own start and replaces it.</summary>
    private void BuildStart(Func<string, PictureDataBase> dataBases)
    {
        if (Start.Picture is { } key)
        {
            var picture = dataBases(key.DataBase);
            scene.CreateObject("Level Start").AddComponent<LevelStart>(s =>
            {
                s.game = Game;
                s.picture = picture.pictures[key.Index];
                s.saveKey = picture.GetSaveKey(key.Index);
            });
        }
        else if (Start.Screen is { } name)
        {
            var show = DeveloperScreens.FirstOrDefault(s => s.Name == name).Show
                ?? throw new InvalidDataException($"--screen knows {string.Join(", ", ScreenNames)}, not '{name}'");
            scene.CreateObject("Screen Start").AddComponent<ScreenStart>(s => s.show = () =>
            {
                PutAwayControllerStart();
                // The tutorial's board, if the controller began one, is no part of the screen looked at.
                Game.ClearLevel();
                show(this);
            });
        }
    }

    /// <summary>
    /// Ends at once the fades the level controller's start began in this frame (its screen, the background, the
    /// toast), leaving them hidden. A screen whose fade is running ignores a request to fade the other way,
    /// so without this the controller's screen would stay over the start that replaces it.
    /// </summary>
    internal static void PutAwayControllerStart()
    {
        if (UIManager.Instance.defaultAnimation is not { } fades) return;
        foreach (var process in fades.animationProcesses)
        {
            process.localGroup.Alpha = 0f;
            process.localGroup.SceneObject.SetActive(false);
            process.mainGroup.Interactable = true;
        }
        fades.animationProcesses.Clear();
    }

    /// <summary>Shows one screen in place of the level controller's start.</summary>
    private sealed class ScreenStart : Component
    {
        public Action show = () => { };

        protected override void OnStart() => show();
    }
}
