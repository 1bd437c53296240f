using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// What the player and the opponent share: a shooter fed from a muzzle, ink that each shot spends,
/// and one firing rule. They differ only in how long they wait between shots.
/// </summary>
public abstract class Contestant : Component
{
    public GameObject? shooterTransform;
    public float lastShotTime;
    public ShooterController? shooter;
    public int shooterInk;

    public float timeSinceLastShot => Time.time - lastShotTime;

    /// <summary>The current minimum time between shots.</summary>
    public abstract float ShotInterval();

    /// <summary>One attempt to fire, made once per frame while the contestant wants to shoot.</summary>
    public void Shoot()
    {
        if (shooterInk < 1) return;
        float interval = ShotInterval();
        // 0 means no shot yet: the very first attempt fires at once.
        if (lastShotTime != 0f && !(Time.time - lastShotTime > interval)) return;
        shooter?.Shoot(shooterTransform!.transform.position, transform.forward);
        // Spent even when the shooter made nothing (play blocked, no box ahead).
        lastShotTime = Time.time;
        shooterInk--;
    }
}
