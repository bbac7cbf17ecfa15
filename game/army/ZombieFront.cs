namespace Ringhold.Game.Army;

/// <summary>
/// What the army asks of the zombies' side of the battle: whether any zombie lives, which is
/// nearest, and the two things the roster tells it (the last soldier fell; a merge replaced the
/// army, so no zombie keeps a hidden soldier as its target). The wave director answers.
/// </summary>
public interface IZombieFront
{
    bool IsDestroyed { get; }

    /// <summary>Some zombie lives to be shot at.</summary>
    bool CanShoot();

    /// <summary>Where the live zombie nearest to <paramref name="from"/> stands; none when no zombie lives.</summary>
    Transform? NearestZombie(Vector3 from);

    /// <summary>The last soldier fell.</summary>
    void GameOver();

    /// <summary>Every live zombie forgets its target; while <paramref name="active"/> they stand still.</summary>
    void SetUpgrade(bool active);
}

/// <summary>Finds the scene's zombie front once and keeps it until its object goes (a scene load).</summary>
internal static class ZombieFront
{
    public static IZombieFront? Of(Engine engine, ref IZombieFront? kept)
    {
        if (kept is { IsDestroyed: false }) return kept;
        return kept = engine.FindActive<IZombieFront>();
    }
}
