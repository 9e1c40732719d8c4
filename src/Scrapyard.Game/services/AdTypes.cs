/// <summary>What the ad network tells about one ad: the unit it belongs to, who served it, what it paid.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, double Revenue);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>The reward a rewarded ad grants.</summary>
public sealed record AdReward(string Label, int Amount);

public enum AdAction { Show, FailedShow }

public enum AdType { Interstitial, RewardedVideo }
