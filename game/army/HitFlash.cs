namespace Ringhold.Game.Army;

/// <summary>The short white flash of a struck soldier or zombie: one call where the blow lands.</summary>
public static class HitFlash
{
    public const float Seconds = 0.14f;
    public const float Peak = 0.85f;

    /// <summary>Flash the unit whose root <paramref name="unit"/> sits on (its FlashTint, when its template has one).</summary>
    public static void Struck(Component? unit)
    {
        if (unit == null || unit.IsDestroyed) return;
        unit.Owner.GetComponent<FlashTint>()?.Flash(Seconds, Peak);
    }
}
