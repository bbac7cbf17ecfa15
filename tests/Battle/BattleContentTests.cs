/*
 * Checks what loading a content folder accepts and how it reports bad values, by running
 * GameContent.Load on altered copies of the shipped files. A test builds JSON text, either by hand
 * or from a shipped file through Shipped, Eras or Edited, and ErrorsWith puts it in a temporary
 * folder beside the other shipped files and returns the errors of the load. The expected texts
 * hold the file name, the path of the field and the reason, so a change of wording in the loader
 * shows up here. The shipped folder is only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringhold.Game.Content;

namespace Ringhold.Tests.Battle;

/// <summary>
/// List positions in the expected texts count from zero while eras and zombie levels count from
/// one: eras[2] is era 3 and zombies[0] is level 1 in the shipped order.
/// </summary>
public class BattleContentTests
{
    /// <summary>A copy of the shipped content folder with one file replaced.</summary>
    private static IReadOnlyList<string> ErrorsWith(string file, string json)
    {
        // Each call gets a folder of its own, so cases can't see one another's edits.
        var dir = Directory.CreateTempSubdirectory("ringhold-content-");
        try
        {
            // The remaining files must be there and valid, or their own errors would mix with
            // those of the file under test.
            foreach (var f in Directory.GetFiles(GameContent.DefaultDirectory())) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            // Overwrites the copy made just above, so this has to follow the copying, and the name
            // must be that of a shipped file to replace anything.
            File.WriteAllText(Path.Combine(dir.FullName, file), json);
            try
            {
                // A load that succeeds becomes an empty list, which lets a test state "no error"
                // with Assert.Empty. Only ContentException is turned into a list; any other
                // exception passes through and fails the test.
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
            // Runs on both returns and on an unexpected exception, so no temporary folder is left
            // behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A shipped content file, as a tree to edit.</summary>
    private static JsonNode Shipped(string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultDirectory(), file)),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;

    /// <summary>The shipped eras, with era 3 replaced by <paramref name="replaceEra3"/> (null: only the first <paramref name="keep"/> eras).</summary>
    private static string Eras(string? replaceEra3, int keep = 7)
    {
        var file = Shipped(GameContent.SoldiersFile);
        // The array belongs to the tree in file, so edits to it show in the text returned at the
        // end.
        var eras = file["eras"]!.AsArray();
        // Position 2 holds era 3. The new entry replaces the old one whole, so a field that the
        // replacement leaves out is missing, not inherited.
        if (replaceEra3 != null) eras[2] = JsonNode.Parse(replaceEra3);
        while (eras.Count > keep) eras.RemoveAt(eras.Count - 1);
        // Trimming from the end keeps the eras numbered from 1 without a gap: keep 5 drops eras 7
        // and 6. The default of 7 removes nothing from the shipped list.
        return file.ToJsonString();
    }

    [Fact]
    public void The_shipped_content_loads_with_seven_eras_and_four_zombie_levels()
    {
        var c = BattleWorld.Content;
        // Looks eras up by number and compares with the number stored in the entry, which would
        // catch a lookup that is one off.
        for (int era = 1; era <= 7; era++) Assert.Equal(era, c.Era(era).LevelSoldier);
        Assert.Equal([1, 2, 3, 4], c.ZombieLevels.Select(z => z.Level));
        Assert.Equal(["caveman", "archer", "crossbowman", "musketeer", "rifleman", "commando", "trooper"], Enumerable.Range(1, 7).Select(c.EraLook));
        Assert.Equal(["WALKER", "RUNNER", "ARMOURED", "BRUTE"], c.ZombieLevels.Select(z => z.Name));
        Assert.Equal(["walker", "runner", "armoured", "brute"], c.ZombieLevels.Select(z => z.Look));
        Assert.True(c.Waves.startZombieLevel >= 1);
        // One marker layout per size of army on the ring: the first for one soldier, the third for
        // three.
        Assert.Equal(3, c.Ring.markers.Count);
    }

    /// <summary>
    /// Each row stands in for era 3 alone and gives only the fields it needs, so the load also
    /// reports the absent ones.
    /// </summary>
    [Theory]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 3, \"Health\": 0 }", "soldiers.json: eras[2].Health: must be at least 1")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 3, \"AttackDistance\": 0 }", "soldiers.json: eras[2].AttackDistance: must be above 0")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 2 }", "soldiers.json: eras[2].LevelSoldier: era 2 is listed twice")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 11 }", "soldiers.json: eras[2].LevelSoldier: must be at most 10")]
    [InlineData("soldiers.json", "{ \"Health\": 5 }", "soldiers.json: eras[2].LevelSoldier: missing")]
    [InlineData("soldiers.json", "{ \"LevelSoldier\": 3, \"CanHold\": 1 }", "soldiers.json: eras[2].CanHold: must be true or false")]
    public void A_bad_era_names_the_file_field_and_reason(string file, string era3, string expected)
    {
        var errors = ErrorsWith(file, Eras(era3));
        // Searches the list instead of asking for a single error, because these sparse entries
        // cause several. Matching the start leaves room for a tail such as the offending value.
        Assert.Contains(errors, e => e.StartsWith(expected));
    }

    [Fact]
    public void An_era_left_out_between_others_is_reported_and_the_last_listed_sets_the_count()
    {
        var file = Shipped(GameContent.SoldiersFile);
        // Leaves eras 1, 2, 4, 5, 6 and 7. The highest number listed, 7, sets how many are
        // expected, so the hole at 3 is an error, while cutting the list after era 5 just makes 5
        // the count.
        file["eras"]!.AsArray().RemoveAt(2);
        Assert.Equal("soldiers.json: eras: era 3 is missing (every era 1 to 7 needs its soldier)", Assert.Single(ErrorsWith("soldiers.json", file.ToJsonString())));
        // Fewer eras are a shorter army, not an error.
        Assert.Empty(ErrorsWith("soldiers.json", Eras(null, keep: 5)));
    }

    /// <summary>
    /// Here the JSON is the entire enemies.json. Rows name just the fields they test, so other
    /// errors may accompany the expected one.
    /// </summary>
    [Theory]
    [InlineData("{ \"zombies\": [ { \"level\": 1 }, { \"level\": 9 } ] }", "enemies.json: zombies[1].level: must be at most 8")]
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

    /// <summary>
    /// The layout at position n serves n + 1 soldiers and needs at least that many markers. In the
    /// second row position 1 has one point where two are needed; in the third a point has two
    /// coordinates instead of three.
    /// </summary>
    [Theory]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 0 }, \"ring\": { \"markers\": [[[0,0,0]],[[0,0,0],[1,0,0]],[[0,0,0],[1,0,0],[2,0,0]]] } }", "arena.json: waves.startZombieLevel: must be at least 1")]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 3 }, \"ring\": { \"markers\": [[[0,0,0]],[[0,0,0]],[[0,0,0],[1,0,0],[2,0,0]]] } }", "arena.json: ring.markers[1]: the layout for 2 soldier(s) needs at least 2 marker(s)")]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 3 }, \"ring\": { \"markers\": [[[0,0]],[[0,0,0],[1,0,0]],[[0,0,0],[1,0,0],[2,0,0]]] } }", "arena.json: ring.markers[0][0]: must be a point [x, y, z]")]
    [InlineData("{ \"waves\": { \"startZombieLevel\": 3 } }", "arena.json: ring: missing")]
    public void Bad_arena_values_are_reported(string json, string expected)
    {
        Assert.Contains(ErrorsWith("arena.json", json), e => e.StartsWith(expected));
    }

    /// <summary>
    /// The shipped file with one edit: "add a.b[1].c=v" or "set ...=v" (v is JSON) or "remove a.b".
    /// </summary>
    private static string Edited(string file, string edit)
    {
        // Starts from a fresh parse on each call, so the edit of one row doesn't carry over to the
        // next.
        var root = Shipped(file);
        // Splits at the first space only, so a value may contain spaces, as in set
        // eras[3].name="THE FOURTH ERA OF MUSKETEERS".
        var (verb, rest) = (edit[..edit.IndexOf(' ')], edit[(edit.IndexOf(' ') + 1)..]);
        // The path ends at the first equals sign; remove has no value and takes all the rest as
        // its path.
        string path = verb == "remove" ? rest : rest[..rest.IndexOf('=')];
        // Puts a dot before each bracket so that one split yields names and indexes alike:
        // ring.markers[2][1] becomes ring, markers, [2], [1].
        var steps = path.Replace("[", ".[").Split('.');
        JsonNode parent = root;
        // Stops one step short, at the node that holds the target. Each node on the way must exist
        // already; only the last name may be new.
        foreach (var step in steps[..^1])
            parent = step.StartsWith('[') ? parent[int.Parse(step[1..^1])]! : parent[step]!;
        string last = steps[^1];
        // The value is parsed as JSON, so text needs its quotes. A number keeps its spelling when
        // written out again, which the expected "(is 1e6)" relies on.
        var value = verb == "remove" ? null : JsonNode.Parse(rest[(rest.IndexOf('=') + 1)..]);
        // An index overwrites the entry at that place, while a name is removed or assigned. The
        // verbs add and set do the same thing; they differ only for the reader of the row.
        if (last.StartsWith('[')) parent[int.Parse(last[1..^1])] = value;
        else if (verb == "remove") parent.AsObject().Remove(last);
        else parent[last] = value;
        return root.ToJsonString();
    }

    [Theory]
    // unknown fields, at the root and nested
    [InlineData("arena.json", "add typo=1", "arena.json: typo: unknown field")]
    [InlineData("arena.json", "add waves.startRadus=15", "arena.json: waves.startRadus: unknown field")]
    [InlineData("arena.json", "add ring.radious=2", "arena.json: ring.radious: unknown field")]
    [InlineData("arena.json", "add gameController.speed=2", "arena.json: gameController.speed: unknown field")]
    [InlineData("enemies.json", "add boss=true", "enemies.json: boss: unknown field")]
    [InlineData("enemies.json", "add zombies[1].Speed=2", "enemies.json: zombies[1].Speed: unknown field")]
    [InlineData("soldiers.json", "add extra=[]", "soldiers.json: extra: unknown field")]
    [InlineData("soldiers.json", "add eras[0].Range=3", "soldiers.json: eras[0].Range: unknown field")]
    [InlineData("economy.json", "add startMony=3", "economy.json: startMony: unknown field")]
    [InlineData("ui-settings.json", "add ringOutline.zradius=3", "ui-settings.json: ringOutline.zradius: unknown field")]
    // missing fields never fall back to a code default
    [InlineData("arena.json", "remove waves.startRadius", "arena.json: waves.startRadius: missing")]
    [InlineData("arena.json", "remove gameController", "arena.json: gameController: missing")]
    [InlineData("enemies.json", "remove zombies[0].Health", "enemies.json: zombies[0].Health: missing")]
    [InlineData("soldiers.json", "remove eras[4].CanHold", "soldiers.json: eras[4].CanHold: missing")]
    [InlineData("soldiers.json", "remove eras[3].name", "soldiers.json: eras[3].name: missing")]
    [InlineData("soldiers.json", "set eras[3].name=\"  \"", "soldiers.json: eras[3].name: must not be empty")]
    [InlineData("soldiers.json", "set eras[3].name=\"THE FOURTH ERA OF MUSKETEERS\"", "soldiers.json: eras[3].name: must be at most 20 characters")]
    [InlineData("soldiers.json", "remove eras[2].singular", "soldiers.json: eras[2].singular: missing")]
    [InlineData("soldiers.json", "set eras[2].singular=\"\"", "soldiers.json: eras[2].singular: must not be empty")]
    [InlineData("soldiers.json", "set eras[2].singular=\"CROSSBOWMANS\"", "soldiers.json: eras[2].singular: must be at most 11 characters")]
    [InlineData("soldiers.json", "remove eras[5].look", "soldiers.json: eras[5].look: missing")]
    [InlineData("soldiers.json", "set eras[5].look=\"modern forces\"", "soldiers.json: eras[5].look: must be one word naming a recipe")]
    [InlineData("soldiers.json", "set eras[5].look=\"\"", "soldiers.json: eras[5].look: must be one word naming a recipe")]
    [InlineData("soldiers.json", "set eras[5].look=7", "soldiers.json: eras[5].look: must be text")]
    [InlineData("enemies.json", "remove zombies[1].look", "enemies.json: zombies[1].look: missing")]
    [InlineData("enemies.json", "remove zombies[1].name", "enemies.json: zombies[1].name: missing")]
    [InlineData("enemies.json", "set zombies[2].name=\" \"", "enemies.json: zombies[2].name: must not be empty")]
    [InlineData("enemies.json", "set zombies[2].name=\"ARMOURED ONES\"", "enemies.json: zombies[2].name: must be at most 11 characters")]
    [InlineData("ui-settings.json", "remove maskEffect", "ui-settings.json: maskEffect: missing")]
    // numbers are finite and in range (1e39 is past the largest float)
    [InlineData("economy.json", "set startCount=1e39", "economy.json: startCount: must be at most 1000000000000 (is 1e39)")]
    [InlineData("enemies.json", "set zombies[0].ForwardSpeed=1e39", "enemies.json: zombies[0].ForwardSpeed: must be at most 50")]
    [InlineData("enemies.json", "set zombies[0].AttackDistance=1e39", "enemies.json: zombies[0].AttackDistance: must be at most 20")]
    [InlineData("enemies.json", "set zombies[0].AttackDistance=1e6", "enemies.json: zombies[0].AttackDistance: must be at most 20 (is 1e6)")]
    [InlineData("arena.json", "set waves.startZombieLevel=1e39", "arena.json: waves.startZombieLevel: must be at most 5000")]
    [InlineData("arena.json", "set ring.markers[2][1]=[0,1e39,0]", "arena.json: ring.markers[2][1]: must be a point")]
    [InlineData("soldiers.json", "set eras[6].AttackTimer=-1", "soldiers.json: eras[6].AttackTimer: must be at least 0")]
    [InlineData("soldiers.json", "set eras[6].Damage=1e39", "soldiers.json: eras[6].Damage: must be at most 1000000")]
    public void Every_content_file_takes_only_known_complete_and_sensible_fields(string file, string edit, string expected)
    {
        // Everything else in the file is as shipped, so one edit must give exactly one error. This
        // also shows that a bad field doesn't set off follow-up errors elsewhere.
        var error = Assert.Single(ErrorsWith(file, Edited(file, edit)));
        // Some rows stop before the end of the message, for example before the "(is 1e39)" that
        // follows a limit.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_huge_list_or_file_is_one_error_not_one_per_entry()
    {
        // Each empty entry would lack all its fields, so checking them one by one would give far
        // more than one error. The single message shows that the length is judged first.
        string eras = "{ \"eras\": [" + string.Join(",", Enumerable.Repeat("{}", 300_000)) + "] }";
        Assert.Equal("soldiers.json: eras: has 300000 entries; at most 10 are allowed", Assert.Single(ErrorsWith("soldiers.json", eras)));

        // 2 << 20 is 2,097,152 spaces, or 2048 KB; the few other characters don't reach the next
        // whole KB. The text is valid JSON with an empty zombie list, yet just the size is
        // reported.
        string padded = "{ \"zombies\": [] " + new string(' ', 2 << 20) + "}";
        Assert.StartsWith("enemies.json: (file): is 2048 KB; a content file may be at most 1024 KB", Assert.Single(ErrorsWith("enemies.json", padded)));
    }

    [Fact]
    public void At_most_20_errors_are_kept_and_the_rest_are_counted()
    {
        // Every field of every zombie and era the wrong kind: 5 per zombie, 8 per era.
        string zombies = "{ \"zombies\": [" + string.Join(",", Enumerable.Range(1, 4).Select(l =>
            $"{{ \"level\": {l}, \"name\": \"Z\", \"look\": \"walker\", \"ForwardSpeed\": \"x\", \"AttackDistance\": \"x\", \"Damage\": \"x\", \"Health\": \"x\", \"moneyZombie\": \"x\" }}")) + "] }";
        // Sets up the folder itself instead of calling ErrorsWith, because two files are broken at
        // once and the exception's Total and Message are needed as well as its list.
        var dir = Directory.CreateTempSubdirectory("ringhold-content-");
        try
        {
            foreach (var f in Directory.GetFiles(GameContent.DefaultDirectory())) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(dir.FullName, "enemies.json"), zombies);
            // Turning true and false into 1 and 0 gives each era one field of the wrong kind, so
            // this file adds 7 errors to the 20 of the zombies.
            File.WriteAllText(Path.Combine(dir.FullName, "soldiers.json"), Eras(null).Replace("true", "1").Replace("false", "0"));
            var e = Assert.Throws<ContentException>(() => GameContent.Load(dir.FullName));
            // Total counts all errors found, while Errors stops at 20; the difference, 27 - 20 =
            // 7, is the number in the last line of the message.
            Assert.Equal(20 + 7, e.Total); // 7 eras with a number for CanHold, 20 zombie fields
            Assert.Equal(20, e.Errors.Count);
            Assert.EndsWith("\n  and 7 more", e.Message);
            Assert.Equal(22, e.Message.Split('\n').Length); // the heading, 20 errors, the count
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
