/*
 * Checks that a stored number outside its key's range reads as a value inside it, is warned about
 * once, and stays in the database as written. The ranges come from GameKeys and reach the stores
 * through a GameRun, so both storage tests set one up before they write. Values go in and come
 * back through the stores, with a raw read of the database file to show what is really kept. The
 * last test covers the range table itself, without a database.
 */
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Sound;
using Ringhold.Game.Stats;
using Ringhold.Platform.Storage;
using Ringhold.Platform;
using Ringhold.Tests.Storage;

namespace Ringhold.Tests.Frame;

public class StoredRangeTests
{
    [Theory]
    // store, key, kind, stored value → what the game reads
    [InlineData("prefs", "Money", "float", -1e30, 0)]
    [InlineData("prefs", "CountMoney", "float", -500, 0)]
    [InlineData("prefs", "IncomeMoney", "float", -1e30, 0)]
    [InlineData("prefs", "IncomeAdd", "float", double.NegativeInfinity, 0)]
    [InlineData("prefs", "PlayerLevel", "int", -4, 0)]
    [InlineData("prefs", "IncomeLevel", "int", int.MaxValue, StoredRanges.MaxCount)]
    [InlineData("save", "LevelCount", "int", -7, 1)]
    [InlineData("save", "LevelCount", "int", int.MaxValue, StoredRanges.MaxCount)]
    [InlineData("save", "WaveCount", "int", 0, 1)]
    [InlineData("save", "SoldierCount", "int", int.MaxValue, 10)]
    [InlineData("save", "UpgradeCount", "int", 99, 7)]
    [InlineData("prefs", SoundSettings.MasterKey, "float", double.NaN, SoundSettings.DefaultMaster)] // a broken volume plays at its default
    [InlineData("prefs", SoundSettings.EffectsKey, "float", 3, 1)]
    [InlineData("save", StatKeys.Coins, "double", -5, 0)]
    [InlineData("save", StatKeys.Coins, "double", double.NaN, 0)]
    [InlineData("save", StatKeys.Coins, "float, as kept before sums were doubles", -5, 0)]
    [InlineData("save", StatKeys.Seconds, "int", -60, 0)]
    [InlineData("prefs", Ringhold.Game.Speed.GameSpeed.PreferenceKey, "int", 6, 1)] // any speed outside 1 to 5 plays at 1×
    [InlineData("prefs", Ringhold.Game.Speed.GameSpeed.PreferenceKey, "int", -3, 1)]
    [InlineData("prefs", Ringhold.Game.Access.AccessKeys.UiScale, "int", 400, Ringhold.Game.Access.AccessKeys.MaxUiScale)]
    public void A_stored_number_outside_its_range_reads_inside_it_with_one_warning_and_stays_stored(
        string store, string key, string kind, double stored, double reads)
    {
        // A database file on disk, because the raw reads below need one to open beside the store.
        using var folder = new TempFolder();
        var log = new Log(capture: true);
        using var db = folder.Open(log);
        using var engine = new Ringhold.Platform.Engine(1, log);
        new GameRun(db, GameKeys.For(Ringhold.Tests.Battle.BattleWorld.Content)).Attach(engine);
        // The kind picks the overload and with it the type written. The long kind that begins with
        // "float" is therefore saved as a float; in the switch below it equals neither "float" nor
        // "int" and is read as a double, so that row covers a value whose stored type differs from
        // the type asked for.
        if (store == "prefs" && kind == "float") db.Preferences.SetFloat(key, (float)stored);
        else if (store == "prefs") db.Preferences.SetInt(key, (int)stored);
        else if (kind.StartsWith("float", StringComparison.Ordinal)) db.SaveFile.Save(key, (float)stored);
        else if (kind == "double") db.SaveFile.Save(key, stored);
        else db.SaveFile.Save(key, (int)stored);
        var written = RawSqlite.ReadAll(folder.Database);

        // Three reads, so that the single warning below proves it is not repeated on each read.
        for (int i = 0; i < 3; i++)
        {
            double read = (store, kind) switch
            {
                ("prefs", "float") => GameStores.Preferences.GetFloat(key, -1f),
                ("prefs", _) => GameStores.Preferences.GetInt(key, -1),
                (_, "float") => GameStores.SaveFile.Load(key, -1f),
                (_, "int") => GameStores.SaveFile.Load(key, -1),
                _ => GameStores.SaveFile.Load(key, -1d),
            };
            Assert.Equal(reads, read);
        }
        var warning = Assert.Single(log.Captured, l => l.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Text);
        // Reading must not write the corrected number back: a LevelCount stored as -7 reads as 1
        // and is still -7 in the file.
        Assert.Equal(written, RawSqlite.ReadAll(folder.Database));
    }

    [Fact]
    public void Numbers_inside_their_range_and_keys_without_one_read_as_stored_without_a_word()
    {
        var log = new Log(capture: true);
        using var db = GameDatabase.CreateInMemory(log);
        using var engine = new Ringhold.Platform.Engine(1, log);
        new GameRun(db, GameKeys.For(Ringhold.Tests.Battle.BattleWorld.Content)).Attach(engine);
        // Money has a floor of 0, as the test above shows, and the largest float passes unchanged.
        db.Preferences.SetFloat("Money", float.MaxValue);
        db.SaveFile.Save("SoldierCount", 10);
        db.SaveFile.Save("UpgradeCount", 1);
        // Neither this key nor BallLevel_3 has a range, so negative numbers come back as they are.
        db.Preferences.SetInt("Window.X", -1200);
        db.SaveFile.Save("BallLevel_3", -5);

        Assert.Equal(float.MaxValue, db.Preferences.GetFloat("Money"));
        Assert.Equal(10, db.SaveFile.Load<int>("SoldierCount"));
        Assert.Equal(1, db.SaveFile.Load<int>("UpgradeCount"));
        Assert.Equal(-1200, db.Preferences.GetInt("Window.X"));
        Assert.Equal(-5, db.SaveFile.Load<int>("BallLevel_3"));
        Assert.DoesNotContain(log.Captured, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_table_takes_one_key_of_a_name_per_store_and_refuses_a_second()
    {
        // The preferences' and the save file's "LevelCount" are two values; two of one store would hide a range.
        Assert.True(GameKeys.For(Ringhold.Tests.Battle.BattleWorld.Content).TryGet(saveFile: false, "LevelCount", out _, out double prefsMin, out _));
        Assert.True(GameKeys.For(Ringhold.Tests.Battle.BattleWorld.Content).TryGet(saveFile: true, "LevelCount", out _, out double saveMin, out _));
        Assert.Equal((0, 1), (prefsMin, saveMin));
        // Money is a preferences key, so the same name asked of the save file finds no range.
        Assert.False(GameKeys.For(Ringhold.Tests.Battle.BattleWorld.Content).TryGet(saveFile: true, "Money", out _, out _, out _));

        // Clashes by store and name alone; a range of its own does not make it a different key.
        var twice = new StoredInt("Money", inSaveFile: false, 0, 5);
        var e = Assert.Throws<ArgumentException>(() => new StoredRanges([.. GameKeys.For(Ringhold.Tests.Battle.BattleWorld.Content).Keys, twice]));
        Assert.Contains("preferences \"Money\"", e.Message);
    }
}
