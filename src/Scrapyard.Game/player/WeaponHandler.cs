using Scrapyard.Platform;

/// <summary>The tool models on the player's hand, in rank order, and the one shown.</summary>
public class WeaponHandler
{
    public SceneObject[] Weapons = [];
    public SceneObject activeWeapon;

    /// <summary>Shows the tool of the given rank (1 for the first) and hides the others.</summary>
    public void BuyNewWeapon(int weaponRank)
    {
        foreach (var weapon in Weapons)
            if (weapon.ActiveSelf) weapon.SetActive(false);
        activeWeapon = Weapons[weaponRank - 1];
        activeWeapon.SetActive(true);
    }
}
