using Tessera.Engine;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// What the level scene shows once everything has woken. By default nothing of its own: the level controller
/// makes the start (the tutorial's road or the main screen, the gallery). A picture or a developer screen
/// replaces that start. <see cref="Ads"/> names the ad provider for this run in place of the one the content names;
/// <see cref="AdsLogging"/> has the advert services log what they do whatever the content says.
/// </summary>
public sealed record SceneStart(PictureKey? Picture = null, string? Screen = null, string? Ads = null, bool AdsLogging = false)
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
        ("gallery", level => level.InsteadOfTheStart(() => UIManager.BackToMainScreen())),
        ("shop", level => level.InsteadOfTheStart(level.ShowShop)),
        ("settings", level => level.AfterStartFades(() =>
        {
            // As the gallery opens it: no board and no tutorial hand behind it.
            level.Game.ClearLevel();
            level.Tutorial.HideHands();
            UIManager.ShowScreen(level.SettingsScreen);
        })),
        ("tutorial", level => level.ShowTutorialStep(0)),
        ("tutorial-win", level =>
        {
            level.ShowTutorialStep(0);
            level.AfterStartFades(() => UIManager.ShowScreen(level.Game.tutorialWinScreen));
        }),
        // The loading scene itself: the program keeps it on screen instead of loading this scene.
        (LoadingScreenName, _ => { }),
        ("game", level => level.InsteadOfTheStart(level.ShowPreparedGame)),
        ("win", level => level.InsteadOfTheStart(level.ShowPreparedWin)),
        // The game screen's star reward panel, as it slides in at three stars of five.
        ("star", level => level.InsteadOfTheStart(() =>
        {
            level.ShowPreparedGame();
            level.AfterStartFades(() => level.Game.gameScreen.GetComponent<GameScreen>()!.SetPercent(60));
        })),
        ("complete", level => level.InsteadOfTheStart(level.ShowPreparedComplete)),
        // The gallery with the player's own pictures open and the dialog that makes one.
        ("make-picture", level => level.InsteadOfTheStart(() =>
        {
            UIManager.BackToMainScreen();
            level.AfterStartFades(() =>
            {
                level.Gallery.headers[^1].ShowPanel();
                level.PictureDialog.Open();
            });
        })),
        // The gallery with its first category open: tiles to play, to buy for coins or crystals and to open by video.
        ("category", level => level.InsteadOfTheStart(() =>
        {
            UIManager.BackToMainScreen();
            level.AfterStartFades(() => level.Gallery.headers[0].ShowPanel());
        })),
        // The gallery with the longest toast the game shows, to look at how it wraps.
        ("toast", level => level.InsteadOfTheStart(() =>
        {
            UIManager.BackToMainScreen();
            level.AfterStartFades(() => UIManager.ShowNotification(LocalizationBase.GetTranslate("MarksCannotHelp") ?? ""));
        })),
        // The gallery with a coin and a crystal reward flying in, to look at the flight.
        ("fly", level => level.InsteadOfTheStart(() =>
        {
            UIManager.BackToMainScreen();
            CurrencyManager.Money?.Add(50);
            CurrencyManager.Crystal?.Add(2);
        })),
    ];

    public const string LoadingScreenName = "loading";

    public static IReadOnlyList<string> ScreenNames => [.. DeveloperScreens.Select(s => s.Name)];

    public SceneStart Start { get; private init; } = SceneStart.Main;

    /// <summary>
    /// The start's screen stands as a player would see it, ready for a screenshot: false while a developer screen
    /// is still on its way there (the win's last piece flying in); true for every start that has nothing to wait for.
    /// </summary>
    public bool IsStartSettled => (Start.Screen is null || screenShown) && (startSettled?.Invoke() ?? true);

    private Func<bool>? startSettled;
    private bool screenShown;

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
                show(this);
                screenShown = true;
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

    /// <summary>
    /// Runs once the start's own screen has faded in: a screen manager ignores a fade asked of an element that is
    /// still fading, so a screen shown over it at once would leave the start's screen drawn beneath.
    /// </summary>
    private void AfterStartFades(Action show) =>
        Tutorial.Schedule("developer screen", UIManager.Instance.timeAnimationScreen * 2f, show);

    /// <summary>
    /// Shows a screen in the same frame as the controller's start, in its place: that start's screen is put away
    /// at once, and a tutorial board it began, with its hands, is cleared, since neither belongs to the screen.
    /// </summary>
    private void InsteadOfTheStart(Action show)
    {
        PutAwayControllerStart();
        Game.ClearLevel();
        Tutorial.HideHands();
        show();
    }

    /// <summary>Shows one screen in place of the level controller's start.</summary>
    private sealed class ScreenStart : Component
    {
        public Action show = () => { };

        protected override void OnStart() => show();
    }
}
