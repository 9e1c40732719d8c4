using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Shows where the guide points: an arrow on the ground at the player's feet, turned along the way, and a
/// marker bobbing over the spot to go to. Both go while the guide is hidden or the player is there.
/// </summary>
public class GuideArrow : SceneBehaviour
{
    /// <summary>How far ahead of the player the arrow lies.</summary>
    public const float Lead = 1.7f;
    // The arrow creeps forward and back so it reads as a direction, not a decoration.
    private const float CreepDistance = 0.25f;
    private const float CreepRate = 6f;
    private const float MarkerHeight = 2.1f;
    private const float BobHeight = 0.25f;
    private const float BobRate = 4f;
    // Close enough that the marker would stand on the player's head.
    private const float MarkerHideDistance = 1.5f;

    public Guide Guide;
    public Transform Arrow;
    public Transform Marker;

    protected internal override void OnAfterFrame()
    {
        var player = Guide.Player.Transform.Position;
        // Game time: while the game stands still (hidden, an ad) so does the arrow.
        var time = (float)Scene.Time.GameTime;
        var shown = Guide.Shown;

        var toward = shown ? Guide.Toward : null;
        var way = toward is { } w ? new Vector3(w.X - player.X, 0f, w.Z - player.Z) : Vector3.Zero;
        var showArrow = way.LengthSquared() > 0.01f;
        SetActive(Arrow, showArrow);
        if (showArrow)
        {
            var dir = Vector3.Normalize(way);
            var creep = CreepDistance * MathF.Sin(time * CreepRate);
            Arrow.Position = new Vector3(player.X, 0f, player.Z) + dir * (Lead + creep);
            Arrow.Rotation = MathX.RotationY(MathF.Atan2(dir.X, dir.Z) / MathX.Deg2Rad);
        }

        var target = shown ? Guide.Target : null;
        var showMarker = target is { } t && BotContext.FlatDistance(player, t) > MarkerHideDistance;
        SetActive(Marker, showMarker);
        if (showMarker) Marker.Position = target!.Value + Vector3.UnitY * (MarkerHeight + BobHeight * MathF.Sin(time * BobRate));
    }

    private static void SetActive(Transform t, bool on)
    {
        if (t.Object.ActiveSelf != on) t.Object.SetActive(on);
    }
}
