using System.Runtime.InteropServices;

namespace Tessera.Engine.UI;

/// <summary>
/// What the device says about its screen and system, per runtime (a host or a test may set it). The safe area
/// is in window pixels with the origin at the bottom-left corner; none means the whole window.
/// </summary>
public sealed class DeviceScreen
{
    public ScreenRect? SafeAreaOverride { get; set; }

    public string OperatingSystemDescription { get; set; } = RuntimeInformation.OSDescription;

    public ScreenRect SafeArea(Runtime runtime) => SafeAreaOverride ?? new ScreenRect(0f, 0f, runtime.ScreenSize.X, runtime.ScreenSize.Y);

    public static DeviceScreen Of(Runtime runtime) => runtime.ProcessState<DeviceScreen>();
}
