using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Fits its rectangle to the screen's safe area at first activation. Android 8.0 and 8.1 (API levels 26 and
/// 27) report a safe area whose top is too high, so there the top is lowered to 95 % of it. A system
/// description without an API level (a desktop) uses the safe area as it is. The safe area also changes while
/// the game runs (a banner appears at the bottom, the window is resized), so the rectangle follows it.
/// </summary>
public sealed class NotchClient : Component
{
    private (ScreenRect Area, Vector2 Screen) applied;

    protected override void OnStart() => ApplySafeArea();

    protected override void OnEnable() => ApplySafeArea();

    protected override void OnUpdate()
    {
        if (applied != (Runtime.Device.SafeArea, Runtime.ScreenSize)) ApplySafeArea();
    }

    private void ApplySafeArea()
    {
        if (GetComponent<UiRect>() is not { } rect) return;
        var area = Runtime.Device.SafeArea;
        var screen = Runtime.ScreenSize;
        applied = (area, screen);
        float factor = ApiLevel(Runtime.Device.OSDescription) is 26 or 27 ? 0.95f : 1f;
        rect.AnchorMin = new Vector2(area.X / screen.X, area.Y / screen.Y);
        rect.AnchorMax = new Vector2((area.X + area.Width) / screen.X, factor * (area.Y + area.Height) / screen.Y);
    }

    /// <summary>The three characters after the first "-" as a number (as in "… API-27 (…)"), or none.</summary>
    internal static int? ApiLevel(string _description)
    {
        int dash = _description.IndexOf('-');
        if (dash < 0 || dash + 4 > _description.Length) return null;
        return int.TryParse(_description.AsSpan(dash + 1, 3), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int level)
            ? level
            : null;
    }
}
