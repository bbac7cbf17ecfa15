using Ringhold.Game.Frame;

namespace Ringhold.Game.Waves;

// Placeholder with the wave director's public surface; the battle work replaces it.
public class ZombieManager : MonoSingleton<ZombieManager>
{
    public bool CanShoot() => false;
    public void GameOver() { }
    public void SetUpgrade(bool active) { }
}
