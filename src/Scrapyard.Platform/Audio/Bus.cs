namespace Scrapyard.Platform;

/// <summary>The mixer's buses: every cue plays on music or effects, and master sits over both.</summary>
public enum Bus { Master, Music, Effects }
