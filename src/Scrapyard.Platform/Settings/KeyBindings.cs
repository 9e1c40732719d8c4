namespace Scrapyard.Platform;

/// <summary>The actions a player can put on keys of their own choosing.</summary>
public enum InputAction { WalkUp, WalkDown, WalkLeft, WalkRight }

/// <summary>
/// Which keys do each action: up to <see cref="SlotsPerAction"/> per action (the arrows and WASD by default).
/// A key does at most one action, so binding it to one takes it off any other. Immutable; equal by content.
/// </summary>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    public const int SlotsPerAction = 2;
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    // [action][slot]; null is an empty slot.
    private readonly Key?[][] slots;

    public static readonly KeyBindings Defaults = new(new Key?[][]
    {
        [Key.Up, Key.W],
        [Key.Down, Key.S],
        [Key.Left, Key.A],
        [Key.Right, Key.D],
    });

    private KeyBindings(Key?[][] slots) => this.slots = slots;

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    /// <summary>The key in one slot of an action, or null when the slot is empty.</summary>
    public Key? this[InputAction action, int slot] => slots[(int)action][slot];

    /// <summary>The keys bound to an action, in slot order.</summary>
    public IEnumerable<Key> KeysOf(InputAction action)
    {
        foreach (var key in slots[(int)action])
            if (key is { } k) yield return k;
    }

    /// <summary>The action a key does, if any.</summary>
    public InputAction? ActionOf(Key key)
    {
        for (int a = 0; a < ActionCount; a++)
            if (Array.IndexOf(slots[a], key) >= 0) return (InputAction)a;
        return null;
    }

    /// <summary>Puts <paramref name="key"/> in one slot (null empties it), taking it off wherever else it was.</summary>
    public KeyBindings With(InputAction action, int slot, Key? key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotsPerAction);
        var copy = slots.Select(s => (Key?[])s.Clone()).ToArray();
        if (key is not null)
            foreach (var row in copy)
                for (int i = 0; i < row.Length; i++)
                    if (row[i] == key) row[i] = null;
        copy[(int)action][slot] = key;
        return new KeyBindings(copy);
    }

    /// <summary>These bindings with the given keys taken off every action (keys reserved for something else).</summary>
    public KeyBindings Without(IEnumerable<Key> reserved)
    {
        var result = this;
        foreach (var key in reserved)
            if (result.ActionOf(key) is { } action)
                result = result.With(action, Array.IndexOf(result.slots[(int)action], key), null);
        return result;
    }

    public bool Equals(KeyBindings? other)
    {
        if (other is null) return false;
        for (int a = 0; a < ActionCount; a++)
            if (!slots[a].SequenceEqual(other.slots[a])) return false;
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var row in slots)
            foreach (var key in row) hash.Add(key);
        return hash.ToHashCode();
    }
}
