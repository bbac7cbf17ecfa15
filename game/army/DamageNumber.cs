namespace Ringhold.Game.Army;

/// <summary>
/// The number a blow or a shot leaves above the one it hurt: the "AttackPlayerCanvas" and
/// "AttackEnemyCanvas" templates carry one, and the hit only says how much.
/// </summary>
public interface IDamageNumber
{
    void SetTextValue(int damage);
}
