using System.Numerics;

namespace Scrapyard.Bench;

/// <summary>Items of every kind laid on the ground around the player, where the camera sees them; they stay put.</summary>
internal static class ItemScatter
{
    public static int Scatter(GameSession session, int count, int seed)
    {
        var scene = session.Scene;
        var templates = CollectibleManager.instance.pools.templates;
        var kinds = ResourceKinds.All.Where(k => k.FromPiles).ToArray();
        var centre = PlayerHandler.Instance.Transform.Position;
        var random = new System.Random(seed);
        for (int i = 0; i < count; i++)
        {
            var kind = kinds[i % kinds.Length];
            var at = centre + new Vector3((float)(random.NextDouble() * 2 - 1) * 16f, 0f, (float)(random.NextDouble() * 2 - 1) * 10f);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(random.NextDouble() * MathF.Tau));
            scene.Instantiate(kind.TemplateField(templates), at, yaw);
        }
        return count;
    }
}
