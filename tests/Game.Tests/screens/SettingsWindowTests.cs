/*
 * Drives the settings window through its buttons and checks what follows: icons, greying, sound,
 * shadows, vibration, stored values, window mode and opened links. Most tests start from a store
 * past the tutorial, reach the gallery in a TutorialFixture and press buttons there by pointer,
 * while the last builds a bare window by hand with only some of its buttons. The managers are
 * reached through static instances, so one fixture has to be disposed before the next is built.
 * Links are observed by replacing the device's StartProcess, so no real process starts.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Tutorials;

namespace Tessera.Game.Tests.Screens;

public class SettingsWindowTests
{
    private static MemoryKeyValueStore PastTheTutorial()
    {
        var store = new MemoryKeyValueStore();
        // Keys in the store are the project name followed by the setting's key, so the prefix is
        // needed for the game to find the step.
        store.SetInt("Tessera" + SaveKeys.TutorialStep, 2);
        return store;
    }

    /// <summary>The gallery, then its settings button pressed by the pointer.</summary>
    private static TutorialFixture OpenSettings(MemoryKeyValueStore store)
    {
        var t = new TutorialFixture(store);
        // Gives the start time to bring up the gallery; the assertion after it makes a late
        // gallery fail here and not as a tap that hits nothing.
        t.Host.StepFrames(20);
        Assert.True(UIManager.IsSelectedMainScreen);
        t.Tap(t.Scene.Gallery.buttonSettings!);
        Assert.Same(t.Scene.SettingsScreen, t.Current);
        return t;
    }

    [Fact]
    public void EachSwitchActsAtOnceShowsItsIconAndIsThereAfterARestart()
    {
        var store = PastTheTutorial();
        // The inner scope ends the first session before the second fixture opens on the same
        // store, which is what stands for a restart.
        using (var t = OpenSettings(store))
        {
            var s = t.Scene.Settings;
            // The colour marks start off, the other switches on.
            Assert.Equal([s.soundOn, s.musicOn, s.vibrateOn, s.shadowOn, s.marksOff], Icons(s));
            Assert.Equal(ShadowMode.Soft, t.Scene.Light.shadows);

            foreach (var button in new[] { s.buttonSound!, s.buttonMusic!, s.buttonVibrate!, s.buttonShadow!, s.buttonMarks! }) t.Tap(button);

            Assert.Equal([s.soundOff, s.musicOff, s.vibrateOff, s.shadowOff, s.marksOn], Icons(s));
            // An off switch is greyed, icon and button; an on one keeps its colours.
            Assert.Equal([true, true, true, true, false], new[] { s.buttonSound!, s.buttonMusic!, s.buttonVibrate!, s.buttonShadow!, s.buttonMarks! }.Select(b => b.GetComponent<GreyOut>()!.IsGreyed));
            Assert.NotEqual(s.buttonMarks!.GetComponent<Image>()!.Color, s.buttonSound!.GetComponent<Image>()!.Color);
            // Compares greyed with ungreyed: the marks button is now on and shows its plain
            // colour, so greying that colour must give the sound button's. This holds only while
            // both buttons share a base colour.
            Assert.Equal(s.buttonSound!.GetComponent<GreyOut>()!.Grey(s.buttonMarks!.GetComponent<Image>()!.Color), s.buttonSound!.GetComponent<Image>()!.Color);
            Assert.False(AudioManager.GetStateSound);
            Assert.False(AudioManager.GetStateMusic);
            Assert.All(AudioManager.Instance.musicEffects.Values, m => Assert.False(m.IsPlaying));
            // Assert.All passes on an empty collection, so this proves the check before it looked
            // at some music.
            Assert.NotEmpty(AudioManager.Instance.musicEffects);
            Assert.Equal(ShadowMode.None, t.Scene.Light.shadows);

            // Vibration off: a landing sends nothing to the vibrator.
            t.Runtime.Device.VibrationPlugin.HasVibrator = true;
            // The device is given a vibrator and the count taken first, so an unchanged count can
            // only come from the switch, not from missing hardware or earlier calls.
            int calls = t.Runtime.Device.VibrationPlugin.Calls.Count;
            VibrateManager.VibratePop();
            Assert.Equal(calls, t.Runtime.Device.VibrationPlugin.Calls.Count);
        }
        // The fallback of -1 tells a switch saved as off (0) from one that was never saved.
        Assert.Equal([0, 0, 0, 0, 1], new[] { "Sound", "Music", "Vibrate", "Shadow", SaveKeys.ColourMarks }.Select(k => store.GetInt("Tessera" + k, -1)));

        using (var again = OpenSettings(store))
        {
            var s = again.Scene.Settings;
            // Read before any button is pressed in this session, so these icons come from the
            // stored values.
            Assert.Equal([s.soundOff, s.musicOff, s.vibrateOff, s.shadowOff, s.marksOn], Icons(s));
            Assert.Equal(ShadowMode.None, again.Scene.Light.shadows);
            Assert.False(VibrateManager.Instance.IsVibrate);
        }
    }

    [Fact]
    public void EscapeOpensTheSettingsFromTheGalleryAndGoesBackAndTheWindowSwitchFollowsTheWindow()
    {
        using var t = new TutorialFixture(PastTheTutorial());
        t.Host.StepFrames(20);
        void Escape()
        {
            t.Runtime.Input.SetKey(Engine.Input.Key.Escape, true);
            t.Host.StepFrame();
            t.Runtime.Input.SetKey(Engine.Input.Key.Escape, false);
            // The key is released in a later frame than it went down, so the next call is a new
            // press; the extra frames let the screen change finish.
            t.Host.StepFrames(20);
        }

        Escape();
        Assert.Same(t.Scene.SettingsScreen, t.Current);
        var s = t.Scene.Settings;
        Assert.Same(s.windowWindowed, s.iconWindowMode!.Sprite);
        t.Tap(s.buttonWindowMode!);
        Assert.True(t.Runtime.Window.IsFullscreen);
        Assert.Same(s.windowFullscreen, s.iconWindowMode.Sprite);
        // F11 or Alt+Enter switch it back: the icon follows.
        t.Runtime.Window.SetFullscreen(false);
        // No frame is stepped after the window changes, so the icon must be updated during
        // SetFullscreen itself.
        Assert.Same(s.windowWindowed, s.iconWindowMode.Sprite);

        Escape();
        Assert.True(UIManager.IsSelectedMainScreen);
    }

    [Fact]
    public void TheTapOfTheSoundSwitchIsMutedWithItWhenItTurnsSoundOffAndHeardWhenItTurnsItOn()
    {
        using var t = OpenSettings(PastTheTutorial());
        var tap = AudioManager.Instance.tapButton!;
        t.Scene.Settings.buttonSound!.Click();
        // Takes the last match because several effects can hold the same clip, and the newest is
        // the tap just made.
        var offTap = AudioManager.Instance.soundEffects.Last(e => e.Clip == tap);
        Assert.True(offTap.Mute);
        Assert.All(AudioManager.Instance.soundEffects, e => Assert.True(e.Mute));

        t.Scene.Settings.buttonSound!.Click();
        var onTap = AudioManager.Instance.soundEffects.Last(e => e.Clip == tap);
        // Without this, an older effect that had merely been unmuted could pass for the second
        // tap's sound.
        Assert.NotSame(offTap, onTap);
        Assert.False(onTap.Mute);
    }

    [Fact]
    public void TheLinksGoAsOneArgumentRateOpensTheStoresWebPageOnADesktopAndALinkThatCannotOpenSaysSo()
    {
        using var t = OpenSettings(PastTheTutorial());
        var started = new List<ProcessStartInfo>();
        t.Runtime.Device.StartProcess = started.Add;
        var s = t.Scene.Settings;
        var toast = UIManager.Instance.notification!;

        t.Tap(s.buttonRate!);
        t.Tap(s.buttonPrivacyPolicy!);
        Assert.StartsWith("https://", s.linkRateWeb);
        // Each inner array is one process's whole argument list, so a link split into two
        // arguments, or joined by an extra one, fails here.
        Assert.Equal([[s.linkRateWeb], [s.linkPrivacyPolicy]], started.Select(p => p.ArgumentList.ToArray()));
        Assert.All(started, p => Assert.False(p.UseShellExecute));
        Assert.False(toast.SceneObject.ActiveSelf);

        started.Clear();
        // Changed while the window is already open, so the platform has to be read when the button
        // is pressed, not when the window starts.
        t.Runtime.Device.PlatformName = SettingsWindow.AndroidPlatform;
        t.Tap(s.buttonRate!);
        Assert.Equal([["market://details?id=" + t.Runtime.Device.PackageId]], started.Select(p => p.ArgumentList.ToArray()));

        // Refused, or no opener on this desktop: either way the player is told.
        string refused = InterfaceTexts.Get(t.Runtime, SettingsWindow.LinkRefusedText);
        started.Clear();
        // The scheme is refused before StartProcess is reached, which is why the list stays empty
        // and the refusal appears in the log lines and the toast.
        s.linkMoreGamesAndroid = "file:///etc/passwd";
        t.Tap(s.buttonMoreGames!);
        Assert.Empty(started);
        Assert.Contains("not opening \"file:///etc/passwd\": addresses of scheme 'file' are not opened (only http, https and market://details?id=PACKAGE)", t.Lines);
        Assert.Equal((true, refused), (toast.SceneObject.ActiveSelf, toast.textView!.Content));

        // Emptied so the text of the earlier refusal cannot satisfy the next check.
        toast.textView.Content = "";
        // Process.Start throws this exception type when the program cannot be started, so the
        // window must catch it and tell the player.
        t.Runtime.Device.StartProcess = _ => throw new Win32Exception("no desktop opener");
        t.Tap(s.buttonPrivacyPolicy!);
        Assert.Equal(refused, toast.textView.Content);
    }

    [Fact]
    public void AScreenWithoutAVibrationButtonStillSwitchesTheOthers()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var runtime = host.Runtime;
        runtime.CreateObject("Save Manager").AddComponent<SaveManager>(m => m.nameProject = "T");
        runtime.CreateObject("Audio").AddComponent<AudioManager>();
        var light = runtime.CreateObject("Sun").AddComponent<Light>();
        Sprite on = new("on", "on.png", 1, 1), off = new("off", "off.png", 1, 1);
        var obj = runtime.CreateObject("Settings");
        Button Add(string name) => obj.CreateChild(name).AddComponent<Button>();
        Image Icon(string name) => obj.CreateChild(name).AddComponent<Image>();
        // The vibration, marks and window mode buttons are left unset, so the window has to start
        // and switch the rest with those fields null.
        var settings = obj.AddComponent<SettingsWindow>(s =>
        {
            (s.buttonSound, s.iconSound, s.soundOn, s.soundOff) = (Add("sound"), Icon("sound icon"), on, off);
            (s.buttonMusic, s.iconMusic, s.musicOn, s.musicOff) = (Add("music"), Icon("music icon"), on, off);
            (s.buttonShadow, s.iconShadow, s.shadowOn, s.shadowOff, s.mainLight) = (Add("shadow"), Icon("shadow icon"), on, off, light);
        });
        host.StepFrame();

        Assert.Same(on, settings.iconShadow!.Sprite);
        settings.buttonShadow!.Click();
        settings.buttonMusic!.Click();
        // Shadow and music were clicked and show off; sound was not and stays on, so each switch
        // changes only its own icon.
        Assert.Equal((off, off, on), (settings.iconShadow.Sprite, settings.iconMusic!.Sprite, settings.iconSound!.Sprite));
        Assert.Equal(ShadowMode.None, light.shadows);
        // The key is "T" + "Shadow" because the save manager above was given "T" as its project
        // name.
        Assert.Equal(0, runtime.Store.GetInt("TShadow", -1));
    }

    /// <summary>
    /// The order sound, music, vibrate, shadow, marks matches the button arrays and expected lists
    /// above, so they must change together. It needs all five icons to be set, which is why the
    /// window built by hand reads its icons one by one.
    /// </summary>
    private static Sprite?[] Icons(SettingsWindow s) => [s.iconSound!.Sprite, s.iconMusic!.Sprite, s.iconVibrate!.Sprite, s.iconShadow!.Sprite, s.iconMarks!.Sprite];
}
