using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>Saves a screenshot into the data folder whenever the space key goes down.</summary>
public sealed class ScreenShot : Component
{
    /// <summary>Resolution factor of the capture.</summary>
    public int multiply = 1;

    /// <summary>Screenshots taken so far.</summary>
    public int i;

    protected override void OnUpdate()
    {
        if (!Runtime.Input.GetKeyDown(Key.Space)) return;
        ScreenCapture.Capture(Runtime, FileName(Runtime.Device.Now), Math.Max(1, multiply));
        i++;
    }

    /// <summary>"screenshot" + the hash of the local time (its ticks folded to 32 bits) + ".png".</summary>
    public static string FileName(DateTime _now)
    {
        long ticks = _now.Ticks;
        int hash = unchecked((int)ticks ^ (int)(ticks >> 32));
        return "screenshot" + hash.ToString(CultureInfo.InvariantCulture) + ".png";
    }
}
