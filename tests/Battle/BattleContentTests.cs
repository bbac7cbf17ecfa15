using Ringhold.Game.Content;

namespace Ringhold.Tests.Battle;

public class BattleContentTests
{
    /// <summary>A copy of the shipped content folder with one file replaced.</summary>
    private static IReadOnlyList<string> ErrorsWith(string file, string json)
    {
        var dir = Directory.CreateTempSubdirectory("ringhold-content-");
        try
        {
            foreach (var f in Directory.GetFiles(GameContent.DefaultDirectory())) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(dir.FullName, file), json);
            try
            {
                GameContent.Load(dir.FullName);
                return [];
            }
            catch (ContentException e)
            {
                return e.Errors;
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string Eras(string replaceEra3) =>
        "{ \"eras\": [" + string.Join(",", Enumerable.Range(1, 7).Select(e => e == 3 ? replaceEra3 : $"{{ \"LevelSoldier\": {e} }}")) + "] }";

    [Fact]
    public void The_shipped_content_loads_with_seven_eras_and_four_zombie_levels()
    {
        var c = BattleWorld.Content;
        for (int era = 1; era <= 7; era++) Assert.Equal(era, c.Era(era).LevelSoldier);
        Assert.Equal([1, 2, 3, 4], c.ZombieLevels.Select(z => z.Level));
        Assert.True(c.Waves.startZombieLevel >= 1);
        Assert.Equal(3, c.Ring.markers.Count);
    }

    [Theory]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 3, \"Health\": 0 }", "soldiers.json: eras[2].Health: must be at least 1")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 3, \"AttackDistance\": 0 }", "soldiers.json: eras[2].AttackDistance: must be above 0")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 2 }", "soldiers.json: eras[2].LevelSoldier: era 2 is listed twice")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 9 }", "soldiers.json: eras[2].LevelSoldier: must be at most 7")]
    [InlineData("soldiers.json", "{ \"Health\": 5 }", "soldiers.json: eras[2].LevelSoldier: missing")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 3, \"CanHold\": 1 }", "soldiers.json: eras[2].CanHold: must be true or false")]
    public void A_bad_era_names_the_file_field_and_reason(string file, string era3, string expected)
    {
        var errors = ErrorsWith(file, Eras(era3));
        Assert.Contains(errors, e => e.StartsWith(expected));
    }

    [Fact]
    public void A_missing_era_is_reported()
    {
        var errors = ErrorsWith("soldiers.json", "{ \"eras\": [ { \"LevelSoldier\": 1 } ] }");
        Assert.Contains("soldiers.json: eras: era 7 is missing (every era 1 to 7 needs its soldier)", errors);
        Assert.Equal(6, errors.Count);
    }

    [Theory]
    [InlineData("{ \"zombies\": [ { \"level\": 1 }, { \"level\": 5 } ] }", "enemies.json: zombies[1].level: must be at most 4")]
    [InlineData("{ \"zombies\": [ { \"level\": 1 }, { \"level\": 1 } ] }", "enemies.json: zombies[1].level: zombie level 1 is listed twice")]
    [InlineData("{ \"zombies\": [ { \"level\": 2 } ] }", "enemies.json: zombies: zombie level 1 is missing")]
    [InlineData("{ \"zombies\": [ { \"level\": 1, \"Health\": 0 } ] }", "enemies.json: zombies[0].Health: must be at least 1")]
    [InlineData("{ \"zombies\": [ { \"level\": 1, \"AttackDistance\": -1 } ] }", "enemies.json: zombies[0].AttackDistance: must be above 0")]
    [InlineData("{ \"zombies\": [ { \"level\": 1, \"moneyZombie\": \"lots\" } ] }", "enemies.json: zombies[0].moneyZombie: must be a number")]
    [InlineData("{ }", "enemies.json: zombies: missing")]
    public void Bad_zombie_levels_are_reported(string json, string expected)
    {
        Assert.Contains(ErrorsWith("enemies.json", json), e => e.StartsWith(expected));
    }

    [Theory]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 0 }, \"ring\": { \"markers\": [[[0,0,0]],[[0,0,0],[1,0,0]],[[0,0,0],[1,0,0],[2,0,0]]] } }", "arena.json: waves.startZombieLevel: must be at least 1")]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 3 }, \"ring\": { \"markers\": [[[0,0,0]],[[0,0,0]],[[0,0,0],[1,0,0],[2,0,0]]] } }", "arena.json: ring.markers[1]: the layout for 2 soldier(s) needs at least 2 marker(s)")]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 3 }, \"ring\": { \"markers\": [[[0,0]],[[0,0,0],[1,0,0]],[[0,0,0],[1,0,0],[2,0,0]]] } }", "arena.json: ring.markers[0][0]: must be a point [x, y, z]")]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 3 } }", "arena.json: ring: missing")]
    public void Bad_arena_values_are_reported(string json, string expected)
    {
        Assert.Contains(ErrorsWith("arena.json", json), e => e.StartsWith(expected));
    }
}
