namespace Scrapyard.Platform;

/// <summary>The keys the game can ask about.</summary>
public enum Key { A, V, Left, Right, Up, Down, Escape, Space, F1, M }
