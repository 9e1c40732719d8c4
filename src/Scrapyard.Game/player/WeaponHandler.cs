using Scrapyard.Platform;

/// <summary>The tool models on the player's hand, in rank order, and the one shown.</summary>
public class WeaponHandler
{
    public SceneObject[] Weapons = [];
    public SceneObject activeWeapon;

    /// <summary>Shows the tool of the given rank (1 for the first) and hides the others.</summary>
    public void BuyNewWeapon(int weaponRank)
    {
        if (weaponRank < 1 || weaponRank > Weapons.Length)
        {
            // Keep the tool in hand rather than leave the player empty-handed.
            Scene.Current?.Logger.Error($"BuyNewWeapon: there is no tool of rank {weaponRank}, only 1 to {Weapons.Length}");
            return;
        }
        foreach (var weapon in Weapons)
            if (weapon.ActiveSelf) weapon.SetActive(false);
        activeWeapon = Weapons[weaponRank - 1];
        activeWeapon.SetActive(true);
    }
}
