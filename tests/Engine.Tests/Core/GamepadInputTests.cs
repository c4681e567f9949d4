/*
 * Feeds controller state into the runtime's input and reads it back as keyboard keys. State set
 * between frames is seen through the key queries after the next StepFrame, so each change here is
 * followed by a step before it is checked.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;

namespace Tessera.Engine.Tests.Core;

/// <summary>A controller speaks the keys the game knows: buttons as keys, the D-pad and stick as arrows that repeat while held.</summary>
public sealed class GamepadInputTests
{
    [Theory]
    [InlineData(GamepadButton.A, Key.Enter)]
    [InlineData(GamepadButton.B, Key.Escape)]
    [InlineData(GamepadButton.Start, Key.Escape)]
    [InlineData(GamepadButton.RightShoulder, Key.Tab)]
    [InlineData(GamepadButton.DPadLeft, Key.Left)]
    public void AButtonPressesItsKeyOnceAndHoldsIt(GamepadButton button, Key key)
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(button, true);
        host.StepFrame();
        // The button stays readable as itself while it also acts as a key.
        Assert.True(input.GetButtonDown(button));
        Assert.True(input.GetKeyDown(key));
        // The second frame tells a press from a hold: GetKey stays true while GetKeyDown is true
        // for the first frame only.
        host.StepFrame();
        Assert.True(input.GetKey(key));
        Assert.False(input.GetKeyDown(key));
        input.SetGamepadButton(button, false);
        host.StepFrame();
        Assert.False(input.GetKey(key));
    }

    [Fact]
    public void AHeldStickRepeatsItsArrowARestingOneDoesNothingAndUnpluggingLetsGo()
    {
        using var host = new HeadlessHost(step: 0.02f);
        var input = host.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f); // worn stick near the middle
        host.StepFrame();
        Assert.False(input.GetKey(Key.Right) || input.GetKey(Key.Left));
        // The small deflection is reported as exactly 0, so code reading the axis directly does
        // not drift either.
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftX));

        input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        int presses = 0;
        for (int frame = 0; frame < 50; frame++) // one second
        {
            host.StepFrame();
            // Counts the repeats, since each one shows up as a fresh GetKeyDown.
            if (input.GetKeyDown(Key.Right)) presses++;
        }
        // Once at once, then after the 0.4 s delay every 0.12 s: 1 + 5.
        Assert.Equal(1 + (int)((1f - GamepadKeys.RepeatDelaySeconds) / GamepadKeys.RepeatEverySeconds), presses);

        input.SetGamepadButton(GamepadButton.A, true);
        // Neither the stick at 0.9 nor button A is released first, so disconnecting alone has to
        // clear both.
        input.SetGamepadConnected(false);
        host.StepFrame();
        Assert.False(input.GetKey(Key.Right) || input.GetKey(Key.Enter));
    }
}
