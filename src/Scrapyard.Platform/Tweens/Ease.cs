namespace Scrapyard.Platform;

/// <summary>Easing curves. <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    OutQuad, Linear, InQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack, InBounce, OutBounce, InOutBounce, OutElastic,
}
