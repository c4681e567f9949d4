using Tessera.Engine;

namespace Tessera.Game.Pending;

// Stand-ins for the top bar until it lands from its own branch. Names in
// Tessera.Game come first, so the screens bind to the real types as soon as those exist; this file then goes.
public sealed class UpBarManager : Component
{
    public UIManager.ElementState.EnTypeShow? lastShow;
    public void UpdateViewMoney(UIManager.ElementState? _state) => lastShow = _state?.ShowType;
}
