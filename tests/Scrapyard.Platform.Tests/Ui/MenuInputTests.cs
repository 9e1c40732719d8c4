/*
 * Checks how InputState turns raw keys, a gamepad stick and a pointer into menu presses and a walk
 * vector, and how its fed input survives being written to bytes and read back. The first three
 * tests feed the input through a UiFixture and step a frame before reading results. The snapshot
 * test works on bare InputState objects, with no scene or clock.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

public class MenuInputTests
{
    [Fact]
    public void A_held_arrow_presses_once_then_repeats_after_a_pause_in_real_time()
    {
        var ui = new UiFixture();
        ui.Input.SetKey(Key.Down, true);
        var presses = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            ui.Frame();
            if (ui.Input.MenuWentDown(MenuInput.Down)) presses.Add(frame);
        }
        // Down at once, again after 0.4 s (frame 24), then every 0.1 s (6 frames).
        Assert.Equal([0, 24, 30, 36, 42, 48, 54], presses);
        // Enter is never repeated: a held key is one press.
        ui.Input.SetKey(Key.Enter, true);
        var confirms = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            ui.Frame();
            if (ui.Input.MenuWentDown(MenuInput.Confirm)) confirms++;
        }
        Assert.Equal(1, confirms);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.25 with the rest rescaled: (0.625 - 0.25) / 0.75 = 0.5. The
    /// diagonal 0.8, 0.8 has length 1.13, so it is cut to length 1, or 0.7071 per axis.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]        // inside the dead zone: the stick rests
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.625f, 0f, 0.5f, 0f)]    // from the dead zone's edge the walk grows from nothing
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.8f, 0.8f, 0.7071f, 0.7071f)] // never longer than 1
    public void The_stick_walks_past_its_dead_zone(float x, float y, float wx, float wy)
    {
        var ui = new UiFixture();
        ui.Input.SetGamepad(new GamepadState(true, new Vector2(x, y), PadButton.None));
        ui.Frame();
        Assert.Equal(wx, ui.Input.Walk.X, 3);
        Assert.Equal(wy, ui.Input.Walk.Y, 3);
    }

    [Fact]
    public void Walking_follows_the_bindings_and_a_key_wins_over_the_stick()
    {
        var ui = new UiFixture();
        ui.Input.Bindings = KeyBindings.Defaults.With(InputAction.WalkUp, 1, Key.I);
        ui.Input.SetKey(Key.W, true);
        ui.Frame();
        Assert.Equal(Vector2.Zero, ui.Input.Walk); // W now walks nothing
        ui.Input.SetKey(Key.I, true);
        ui.Input.SetGamepad(new GamepadState(true, new Vector2(1f, 0f), PadButton.None));
        ui.Frame();
        Assert.Equal(new Vector2(0, 1), ui.Input.Walk);
    }

    [Fact]
    public void What_the_host_fed_replays_the_same_and_an_older_snapshot_still_reads()
    {
        var fed = new InputState();
        fed.SetKey(Key.F11, true);
        fed.SetPointer(new Vector2(10, 20), down: false, clickedBetween: true);
        fed.SetGamepad(new GamepadState(true, new Vector2(0.5f, -0.25f), PadButton.A | PadButton.DPadLeft));
        var bytes = new byte[InputState.FedBytesMax];
        var length = fed.WriteFed(bytes);

        var again = new InputState();
        again.ReadFed(bytes.AsSpan(0, length));
        var copy = new byte[InputState.FedBytesMax];
        // Comparing bytes covers whatever WriteFed stores; both sides are cut to the written
        // length because the buffers have the maximum size.
        Assert.Equal(bytes.AsSpan(0, length).ToArray(), copy.AsSpan(0, again.WriteFed(copy)).ToArray());

        // A snapshot from before the pad and quick clicks were kept ends at the screen size.
        var old = new InputState();
        // Starts with B held, so the check fails if a short snapshot leaves the old pad state in
        // place.
        old.SetGamepad(new GamepadState(true, Vector2.One, PadButton.B));
        old.ReadFed(bytes.AsSpan(0, length - 12));
        Assert.Equal(GamepadState.None.Held, ReadBack(old).Held);
    }

    /// <summary>
    /// Decodes the pad from the last 11 bytes: connected flag, stick X, stick Y, then two bytes of
    /// buttons. Offsets count back from the end, so anything appended after the pad shifts them.
    /// </summary>
    private static GamepadState ReadBack(InputState state)
    {
        var bytes = new byte[InputState.FedBytesMax];
        var length = state.WriteFed(bytes);
        var stick = new Vector2(BitConverter.ToSingle(bytes, length - 10), BitConverter.ToSingle(bytes, length - 6));
        return new GamepadState(bytes[length - 11] == 1, stick, (PadButton)BitConverter.ToUInt16(bytes, length - 2));
    }
}
