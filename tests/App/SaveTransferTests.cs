/*
 * Exercises saving to a JSON file with --export and bringing it back with --import, through the
 * program's own command line. Played fills a data folder, Stores turns both of its stores into one
 * string, and the tests compare such strings from before and after a transfer. Refusals are driven
 * by the BadFiles table: Save builds the JSON text, Bytes turns it into the file's bytes, and the
 * theory checks exit code 7, the message and an unchanged data folder. Each database opened here
 * is disposed before the program is next started on that folder.
 */
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.App;

public class SaveTransferTests
{
    /// <summary>Both stores of a data folder, one entry a line.</summary>
    private static string Stores(string data)
    {
        // The text is built before the database is disposed on return, so the caller can start the
        // program on the same folder straight after. Values and the order of the entries both
        // count when two results are compared.
        using var db = new GameDatabase(data, new Log());
        return "preferences\n" + string.Join("\n", db.Preferences.Entries()) + "\nsave file\n" + string.Join("\n", db.SaveFile.Entries());
    }

    /// <summary>A data folder with a played save: a minute of autoplay, and a few values of every kind.</summary>
    private static void Played(Scratch s)
    {
        Assert.Equal(0, Cli.Start("--headless", "--autoplay", "--frames", "3600", "--seed", "4", "--data-dir", s.Data).rc);
        using var db = new GameDatabase(s.Data, new Log());
        db.Preferences.SetFloat("Money", 1234.5678f); // a float that is not round in decimal
        db.Preferences.SetInt("GameSpeed", 3);
        // A stored zero has to come back as an entry of its own; an export that left zeros out
        // would make the Stores texts differ.
        db.Preferences.SetInt("SoundKey", 0);
        db.SaveFile.Save("BallLevel_2", 1);
    }

    [Fact]
    public void Export_then_import_gives_back_identical_stores_and_keeps_the_replaced_save()
    {
        using var s = new Scratch();
        Played(s);
        var exported = Stores(s.Data);
        string file = s.File("save.json");
        var (rc, output, _) = Cli.Start("--export", file, "--data-dir", s.Data);
        Assert.Equal(0, rc);
        Assert.Contains($"Exported the save to {file}", output);
        Assert.Contains("\"game\": \"Ringhold\"", File.ReadAllText(file));

        // Play on, so the save differs from the file; then bring the file back.
        Assert.Equal(0, Cli.Start("--headless", "--autoplay", "--frames", "1200", "--data-dir", s.Data).rc);
        var before = Stores(s.Data);
        // Without this difference the equality after the import would prove nothing, as an import
        // that did nothing would pass too.
        Assert.NotEqual(exported, before);
        (rc, output, _) = Cli.Start("--import", file, "--data-dir", s.Data);
        Assert.Equal(0, rc);
        Assert.Contains("the old save is kept at", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        Assert.Equal(exported, Stores(s.Data));
        // Single also fails when there are two copies. The copy is then put under the database's
        // usual name in a folder of its own, because Stores opens a folder and not a file.
        var kept = Directory.GetFiles(s.Data, "ringhold.db.before-import-*").Single();
        string copy = Path.Combine(s.Root.FullName, "kept");
        Directory.CreateDirectory(copy);
        File.Copy(kept, Path.Combine(copy, GameDatabase.FileName));
        Assert.Equal(before, Stores(copy));
    }

    [Fact]
    public void An_import_into_a_folder_with_no_save_keeps_no_copy_and_says_so_in_one_line()
    {
        using var s = new Scratch();
        Played(s);
        string file = s.File("save.json");
        Assert.Equal(0, Cli.Start("--export", file, "--data-dir", s.Data).rc);
        // Only the path is made here, not the folder. The import has to create it, or GetFiles
        // below would throw.
        string fresh = Path.Combine(s.Root.FullName, "fresh");

        var (rc, output, error) = Cli.Start("--import", file, "--data-dir", fresh);

        Assert.Equal(0, rc);
        Assert.Equal("", error);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Imported {file}", line);
        Assert.Contains("there was no save to keep", line);
        Assert.Empty(Directory.GetFiles(fresh, "*before-*"));
        Assert.Equal(Stores(s.Data), Stores(fresh));
    }

    /// <summary>
    /// The texts use three marks that are resolved later: "{real" at the start is swapped for half
    /// a real export, while "|" and "&lt;FF&gt;" are handled by Bytes. Places in the messages count
    /// bytes from 1. With the default time, Save writes 86 bytes up to and including the "[" of
    /// preferences; {"key": and its space take 8 more, so the key's opening quote is byte 95 and a
    /// bad byte after "Mo is byte 98. Changing the layout or the default time in Save moves these
    /// numbers.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // name, file text ({real} is a real export), what the refusal says
        { "not JSON", "this is not a save", "is not valid JSON" },
        { "cut short", "{real:half}", "is not valid JSON" },
        { "another game's", "{\"game\": \"Tower Thing\", \"format\": 1, \"preferences\": [], \"saveFile\": []}", "is not a Ringhold save" },
        { "a later format", "{\"game\": \"Ringhold\", \"format\": 2, \"preferences\": [], \"saveFile\": []}", "another format than 1" },
        { "an unknown key", Save("{\"key\": \"Lives\", \"kind\": \"int\", \"value\": 3}", ""), "preferences key \"Lives\" is not one this game keeps" },
        { "a wrong kind", Save("{\"key\": \"Money\", \"kind\": \"int\", \"value\": 3}", ""), "preferences key \"Money\" holds an int; the game keeps a float there" },
        { "an era out of range", Save("", "{\"key\": \"UpgradeCount\", \"kind\": \"int\", \"value\": 9}"), "save file key \"UpgradeCount\" is 9; it must be from 1 to 7" },
        { "a negative balance", Save("{\"key\": \"Money\", \"kind\": \"float\", \"value\": -5}", ""), "preferences key \"Money\" is -5; it must be 0 or more" },
        { "a balance that is no number", Save("{\"key\": \"Money\", \"kind\": \"float\", \"value\": \"NaN\"}", ""), "is NaN, not a finite number" },
        { "an eleventh slot", Save("", "{\"key\": \"BallLevel_11\", \"kind\": \"int\", \"value\": 2}"), "save file key \"BallLevel_11\" is not one this game keeps" },
        { "a key twice", Save("", "{\"key\": \"WaveCount\", \"kind\": \"int\", \"value\": 3}, {\"key\": \"WaveCount\", \"kind\": \"int\", \"value\": 4}"), "save file key \"WaveCount\" is listed twice" },
        { "a value too big for an int", Save("", "{\"key\": \"WaveCount\", \"kind\": \"int\", \"value\": 3000000000}"), "is an int but its value is not a whole number inside 32 bits" },
        // A member written twice reads "last one wins": the second list would replace the first.
        { "a list written twice", Save("{\"key\": \"Money\", \"kind\": \"float\", \"value\": 5}", "") + "|\"preferences\": []", "line 1, byte 151: the member \"preferences\" is written twice in one object" },
        { "a value written twice", Save("{\"key\": \"Money\", \"kind\": \"float\", \"value\": 5, \"value\": -1}", ""), "the member \"value\" is written twice" },
        { "the game written twice", "{\"game\": \"Ringhold\", \"game\": \"Ringhold\"}", "the member \"game\" is written twice" },
        { "no time of export", Save("", "", exported: null), "has no \"exported\" time" },
        { "a time of export in words", Save("", "", exported: "\"yesterday\""), "\"exported\" is \"yesterday\", not a time" },
        { "a time of export as a number", Save("", "", exported: "123"), "\"exported\" is 123, not a time" },
        { "a time of export with no zone", Save("", "", exported: "\"2026-12-24T07:30:00\""), "not a time such as" },
        { "an unknown top-level member", Save("", "") + "|\"cheats\": true", "has the unknown field \"cheats\"" },
        // Text that is not Unicode is the file's error, with where it is.
        { "a lone surrogate in a key", Save("{\"key\": \"Mo\\ud800ney\", \"kind\": \"float\", \"value\": 5}", ""), "line 1, byte 95: the text \"Mo\\ud800ney\" holds an escape that is no character" },
        { "a lone surrogate in a value", Save("", "{\"key\": \"Name\", \"kind\": \"string\", \"value\": \"\\udfff\"}"), "holds an escape that is no character" },
        { "bytes that are not UTF-8", Save("{\"key\": \"Mo<FF>ney\", \"kind\": \"float\", \"value\": 5}", ""), "line 1, byte 98: the text is not valid UTF-8" },
    };

    /// <summary>A file of the export's shape; "|member" after it adds a member at the end of the object.</summary>
    private static string Save(string prefs, string save, string? exported = "\"2026-12-24T07:30:00Z\"") =>
        $"{{\"game\": \"Ringhold\", \"format\": 1, {(exported is null ? "" : $"\"exported\": {exported}, ")}\"preferences\": [{prefs}], \"saveFile\": [{save}]}}";

    /// <summary>The text as the file's bytes: "|member" goes inside the closing brace, and &lt;FF&gt; is a byte that no UTF-8 text holds.</summary>
    private static byte[] Bytes(string text)
    {
        int bar = text.IndexOf('|');
        // The character before the bar must be the closing brace: it is cut off, the member is
        // added after a comma, and a new brace ends the object. So {"a": 1}|"b": 2 becomes {"a":
        // 1, "b": 2}. Only the first bar is treated this way.
        if (bar >= 0) text = text[..(bar - 1)] + ", " + text[(bar + 1)..] + "}";
        var parts = text.Split("<FF>");
        var bytes = new List<byte>();
        for (int i = 0; i < parts.Length; i++)
        {
            // One marker gives two parts, so the raw byte goes before each part but the first. It
            // can't travel in the string itself: encoding the character U+00FF would give the two
            // valid bytes C3 BF.
            if (i > 0) bytes.Add(0xFF);
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(parts[i]));
        }
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_foreign_file_is_refused_with_a_clear_message_and_nothing_changes(string name, string text, string says)
    {
        using var s = new Scratch();
        Played(s);
        string file = s.File("save.json");
        if (text.StartsWith("{real", StringComparison.Ordinal))
        {
            Assert.Equal(0, Cli.Start("--export", file, "--data-dir", s.Data).rc);
            var real = File.ReadAllText(file);
            // The first half of an export lacks at least the outer closing brace, so it can't
            // parse as a whole object.
            text = real[..(real.Length / 2)];
        }
        File.WriteAllBytes(file, Bytes(text));
        var stores = Stores(s.Data);
        // The names are taken after the export and after Stores has opened the database, so what
        // those leave behind is in both lists. They are sorted because GetFiles promises no order.
        var files = Directory.GetFiles(s.Data).Select(Path.GetFileName).Order().ToArray();

        var (rc, output, error) = Cli.Start("--import", file, "--data-dir", s.Data);

        // The row's name and the actual code go into the failure text.
        Assert.True(rc == 7, $"{name}: exit {rc}");
        Assert.Contains("--import refused", error);
        Assert.Contains("nothing was changed", error);
        Assert.Contains(says, error);
        // "System." and the indented "at" are how .NET prints exception types and stack frames;
        // the user should see neither.
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("", output);
        Assert.Equal(stores, Stores(s.Data));
        // Stores compares what is in the database; this catches a kept copy or a temporary file
        // left by a refused import.
        Assert.Equal(files, Directory.GetFiles(s.Data).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void An_export_of_a_version_that_kept_coins_as_a_float_still_imports_and_reads_as_a_double()
    {
        using var s = new Scratch();
        string file = s.File("save.json");
        // 1234.5 is exact in binary as a float and as a double, so the check below can ask for
        // equality. A value such as 1234.567 would change when widened.
        File.WriteAllText(file, Save("", "{\"key\": \"Stats.Coins\", \"kind\": \"float\", \"value\": 1234.5}"));
        var (rc, _, error) = Cli.Start("--import", file, "--data-dir", s.Data);
        Assert.True(rc == 0, error);
        using var db = new GameDatabase(s.Data, new Log());
        Assert.Equal(1234.5d, db.SaveFile.Load<double>("Stats.Coins"));
    }

    [Fact]
    public void Many_problems_are_listed_twenty_at_a_time_then_counted()
    {
        using var s = new Scratch();
        string file = s.File("save.json");
        // Junk1 to Junk25 are all unknown keys: the first 20 are named and the remaining 25 - 20 =
        // 5 are only counted.
        var keys = Enumerable.Range(1, 25).Select(i => $"{{\"key\": \"Junk{i}\", \"kind\": \"int\", \"value\": {i}}}");
        File.WriteAllText(file, Save(string.Join(", ", keys), ""));
        var (rc, _, error) = Cli.Start("--import", file, "--data-dir", s.Data);
        Assert.Equal(7, rc);
        Assert.Contains("25 entries are not what the game keeps", error);
        Assert.Contains("Junk20\"", error);
        Assert.DoesNotContain("Junk21\"", error);
        Assert.Contains("and 5 more.", error);
        // Nothing in this test creates the data folder, so its absence shows that the file is
        // judged before anything is made on disk.
        Assert.False(Directory.Exists(s.Data), "a refused import made the data folder");
    }
}
