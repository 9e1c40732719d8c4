using Scrapyard.Platform;

/// <summary>Sits next to the player's animation controller so the dig clip's hit frame can reach the player.</summary>
public class AnimatorEvent : SceneBehaviour
{
    public void HitAnimatorEvent() => PlayerHandler.Instance.InvokeHitEvent();
}
