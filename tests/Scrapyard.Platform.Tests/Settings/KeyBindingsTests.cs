using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Settings;

public class KeyBindingsTests
{
    [Fact]
    public void Binding_a_key_takes_it_off_the_action_that_had_it_and_reset_is_the_defaults()
    {
        var bound = KeyBindings.Defaults.With(InputAction.WalkUp, 1, Key.A);

        Assert.Equal([Key.Up, Key.A], bound.KeysOf(InputAction.WalkUp));
        Assert.Equal([Key.Left], bound.KeysOf(InputAction.WalkLeft));
        Assert.Equal(InputAction.WalkUp, bound.ActionOf(Key.A));
        Assert.Null(bound.ActionOf(Key.W));
        Assert.NotEqual(KeyBindings.Defaults, bound);
        Assert.Equal(KeyBindings.Defaults, KeyBindings.Defaults.With(InputAction.WalkUp, 1, Key.W));
    }

    [Fact]
    public void Reserved_keys_come_off_every_action_and_leave_the_others()
    {
        var player = KeyBindings.Defaults.Without([Key.A, Key.V]);

        Assert.Equal([Key.Left], player.KeysOf(InputAction.WalkLeft));
        Assert.Equal([Key.Up, Key.W], player.KeysOf(InputAction.WalkUp));
        Assert.Null(player[InputAction.WalkLeft, 1]);
    }
}
