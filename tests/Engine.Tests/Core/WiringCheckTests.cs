/*
 * Checks that WiringCheck reports a component's unset references as object path, type and field,
 * using the nullable annotation to tell required from optional.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.Core;

public sealed class WiringCheckTests
{
    [Fact]
    public void AReferenceLeftUnsetIsNamedByObjectPathAndFieldAndANullableOneIsNot()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.Active;
        var screen = scene.CreateObject("Interface").CreateChild("Game Screen");
        var back = screen.CreateChild("Back Button").AddComponent<Button>();
        var wired = screen.AddComponent<Wired>(w => (w.required, w.optional) = (back, null));
        // The optional field is already null here, so an empty result shows it is skipped.
        Assert.Empty(WiringCheck.Unset(scene));

        wired.required = null!;

        Assert.Equal(["Interface/Game Screen: Wired.required"], WiringCheck.Unset(scene));
    }

    private sealed class Wired : Component
    {
        /// <summary>
        /// Declared non-nullable; null! only quiets the compiler, and the field still starts out
        /// null.
        /// </summary>
        public Button required = null!;
        public Button? optional;
    }
}
