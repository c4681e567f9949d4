using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tessera.Engine.Content;

namespace Tessera.Engine.Platform;

/// <summary>
/// What the game asks of the device: language, platform, package identifier, screen and safe area, the date,
/// opening addresses, the share sheet and the Java bridge. Every answer can be set, so tests choose the device.
/// </summary>
public sealed class DeviceServices
{
    /// <summary>Pixels of a simulated notch at the top of the screen, for trying safe-area layouts on a desktop.</summary>
    public const string NotchVariable = "TESSERA_SIMULATE_NOTCH";

    private readonly Runtime runtime;
    private string? packageId;
    private string? contentDirectory;
    private string? dataDirectory;
    private string? osDescription;

    public DeviceServices(Runtime runtime)
    {
        this.runtime = runtime;
        LanguageCode = SystemLanguages.DetectCode(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);
        Language = SystemLanguages.FromCode(LanguageCode);
        SimulatedNotch = ReadNotch(Environment.GetEnvironmentVariable(NotchVariable));
        Java = JavaBridge.Desktop(VibrationPlugin);
    }

    public SystemLanguage Language { get; set; }

    /// <summary>Two-letter ISO code of the system language, "" when unknown.</summary>
    public string LanguageCode { get; set; }

    public string PlatformName { get; set; } =
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription;

    // Read when first asked: on Linux it reads the release file, a few milliseconds before the window opens.
    public string OSDescription
    {
        get => osDescription ??= RuntimeInformation.OSDescription;
        set => osDescription = value;
    }

    /// <summary>The game's content folder: the host sets the one it located, else it is looked for from the program's folder.</summary>
    /// <exception cref="DirectoryNotFoundException">None is set and none is found (see <see cref="ContentLocator"/>).</exception>
    public string ContentDirectory
    {
        get => contentDirectory ??= ContentLocator.Locate(null, AppContext.BaseDirectory);
        set => contentDirectory = value;
    }

    /// <summary>The player's data folder; the host sets the one it resolved, else <see cref="DefaultDataDirectory"/> is used.</summary>
    public string DataDirectory
    {
        get => dataDirectory ??= DefaultDataDirectory();
        set => dataDirectory = value;
    }

    /// <summary>Where the data folder is when the host sets none: the platform's, which is the player's own, unless
    /// the host keeps a folder of its own (the headless host of tests and tools).</summary>
    internal Func<string> DefaultDataDirectory { get; set; } = () => Storage.DataFolder.Resolve(null);

    /// <summary>From "packageId" of the content file app.json.</summary>
    public string PackageId
    {
        get => packageId ??= ReadPackageId(Path.Combine(ContentDirectory, "app.json"));
        set => packageId = value;
    }

    public System.Numerics.Vector2 ScreenSize => runtime.ScreenSize;

    public int SimulatedNotch { get; set; }

    /// <summary>Pixels along the bottom edge that something drawn over the game (a banner) keeps for itself.</summary>
    public float ReservedBottom { get; set; }

    /// <summary>The whole window on a desktop, less the simulated notch at the top and the reserved strip at the bottom.</summary>
    public ScreenRect SafeArea
    {
        get
        {
            float bottom = Math.Clamp(ReservedBottom, 0f, ScreenSize.Y);
            return new(0f, bottom, ScreenSize.X, MathF.Max(0f, ScreenSize.Y - SimulatedNotch - bottom));
        }
    }

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The current local date and time.</summary>
    public DateTime Now => Clock.GetLocalNow().DateTime;

    /// <summary>Starts a program; tests replace it to see what would be started.</summary>
    public Action<ProcessStartInfo> StartProcess { get; set; } = start => Process.Start(start)?.Dispose();

    public DesktopVibrationPlugin VibrationPlugin { get; } = new();

    public JavaBridge Java { get; }

    /// <summary>Opens a web or store address in the browser or store; any other kind is refused with a log line.</summary>
    public bool OpenUrl(string address)
    {
        if (AddressOpener.Refusal(address) is { } refusal)
        {
            runtime.Log.Warning($"not opening \"{address}\": {refusal}");
            return false;
        }
        return Open(address);
    }

    /// <summary>
    /// The desktop's share sheet: copies the image into the data folder's "shared" folder, logs where it is and
    /// opens that folder. Returns the copy's path, or null when the image could not be copied.
    /// </summary>
    public string? ShareImage(string imagePath, string title) => ShareImages([imagePath], title) is [var copy] ? copy : null;

    /// <summary>
    /// The desktop's share sheet for several files shared together (a picture and its animation): copies them
    /// into the data folder's "shared" folder, logs where they are and opens that folder once. Returns the
    /// copies' paths, or an empty list when the first file could not be copied; a later file that cannot be
    /// copied is left out with a warning.
    /// </summary>
    public IReadOnlyList<string> ShareImages(IReadOnlyList<string> imagePaths, string title)
    {
        string folder = Path.Combine(DataDirectory, "shared");
        var copies = new List<string>();
        foreach (string imagePath in imagePaths)
        {
            string copy = Path.Combine(folder, Path.GetFileName(imagePath));
            try
            {
                Directory.CreateDirectory(folder);
                File.Copy(imagePath, copy, overwrite: true);
                copies.Add(copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                runtime.Log.Warning($"share \"{title}\": {imagePath} cannot be copied: {e.Message}");
                if (copies.Count == 0) return copies;
            }
        }
        if (copies.Count == 0) return copies;
        runtime.Log.Info($"share \"{title}\": {string.Join(", ", copies)}");
        Open(folder);
        return copies;
    }

    private bool Open(string target)
    {
        try
        {
            StartProcess(AddressOpener.OpenerFor(target));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            runtime.Log.Warning($"the desktop opener could not open {target}: {e.Message}");
            return false;
        }
    }

    private int ReadNotch(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return 0;
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int pixels)) return pixels;
        runtime.Log.Warning($"{NotchVariable}=\"{value}\" is not a whole number of pixels; no notch is simulated");
        return 0;
    }

    private static string ReadPackageId(string path) => ContentFile.Read(path, root => root["packageId"].Text(200));
}
