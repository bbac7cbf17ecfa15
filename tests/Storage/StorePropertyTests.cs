/*
 * Runs random sequences of steps against a GameDatabase in a temporary folder and against a
 * dictionary that says what the database should hold. The generators build arrays of Step, and the
 * test hands each array to Run, which applies sets and deletions to both sides and asserts on
 * reads and key checks. A reopen keeps the dictionary but replaces the database object, so later
 * reads check what reached the disk.
 */
using CsCheck;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

/// <summary>The stores against a plain dictionary, under random sequences of sets, reads and reopens.</summary>
public class StorePropertyTests
{
    private enum Op { Set, Get, Has, Reopen, DeleteAll }

    /// <summary>
    /// A step carries a value for every field, and Run uses the ones its Op and Kind call for. Kind
    /// 0 is an int, 1 a float and 2 a string.
    /// </summary>
    private readonly record struct Step(Op Op, bool SaveFile, string Key, int Kind, int Int, float Float, string Text);

    /// <summary>Well-formed text: any BMP character outside the surrogates (NUL and controls too), and astral ones.</summary>
    private static readonly Gen<string> Text = Gen.OneOf<string>(
            Gen.Char['\0', '\uD7FF'].Select(c => c.ToString()),
            Gen.Char['\uE000', '\uFFFF'].Select(c => c.ToString()),
            Gen.Int[0x10000, 0x10FFFF].Select(char.ConvertFromUtf32))
        .Array[0, 6].Select(parts => string.Concat(parts));

    /// <summary>A few fixed keys so that sequences hit the same key often, plus random ones.</summary>
    private static readonly Gen<string> Key = Gen.Frequency(
        (3, Gen.OneOf("Money", "", "it's", "LevelCount", "🧟")),
        (1, Text));

    /// <summary>
    /// The weights add up to 15, so a 60-step sequence has about 4 reopens and 4 deletions: enough
    /// to matter, while values still pile up in between.
    /// </summary>
    private static readonly Gen<Step> AStep = Gen.Select(
        Gen.Frequency((6, Gen.Const(Op.Set)), (5, Gen.Const(Op.Get)), (2, Gen.Const(Op.Has)), (1, Gen.Const(Op.Reopen)), (1, Gen.Const(Op.DeleteAll))),
        Gen.Bool, Key, Gen.Int[0, 2], Gen.Int, Gen.Float, Text,
        (op, save, key, kind, i, f, text) => new Step(op, save, key, kind, i, f, text));

    [Fact]
    public void The_stores_match_a_dictionary_under_random_sets_reads_and_reopens()
    {
        // Fixed seeds keep the run deterministic; a failure names its seed for replay.
        for (ulong seed = 1; seed <= 40; seed++)
            AStep.Array[1, 60].Sample(Run, seed: new PCG(1, seed).ToString(), iter: 1, threads: 1);
    }

    private static void Run(Step[] steps)
    {
        using var folder = new TempFolder();
        // The store flag is part of the key, so one name in both stores makes two entries. The
        // kind is kept with the value because a read as another kind must miss.
        var model = new Dictionary<(bool, string), (int Kind, int Int, float Float, string Text)>();
        var db = folder.Open();
        try
        {
            foreach (var s in steps)
            {
                switch (s.Op)
                {
                    case Op.Set:
                        Set(db, s);
                        model[(s.SaveFile, s.Key)] = (s.Kind, s.Int, s.Float, s.Text);
                        break;
                    case Op.Get:
                        // A key set as an int and then read as a float counts as a miss, and the
                        // read must return the step's own float.
                        bool match = model.TryGetValue((s.SaveFile, s.Key), out var m) && m.Kind == s.Kind;
                        // The step's own value doubles as the default, so a wrong miss is seen.
                        switch (s.Kind)
                        {
                            case 0: Assert.Equal(match ? m.Int : s.Int, s.SaveFile ? db.SaveFile.Load(s.Key, s.Int) : db.Preferences.GetInt(s.Key, s.Int)); break;
                            case 1:
                                float expected = match ? m.Float : s.Float;
                                float actual = s.SaveFile ? db.SaveFile.Load(s.Key, s.Float) : db.Preferences.GetFloat(s.Key, s.Float);
                                // Comparing bits tells -0 from 0, which == would not. For NaN any
                                // NaN will do.
                                Assert.True(float.IsNaN(expected) ? float.IsNaN(actual) : BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual),
                                    $"float {actual} read, {expected} expected");
                                break;
                            default: Assert.Equal(match ? m.Text : s.Text, s.SaveFile ? db.SaveFile.Load(s.Key, s.Text) : db.Preferences.GetString(s.Key, s.Text)); break;
                        }
                        break;
                    case Op.Has:
                        // Existence ignores the kind, unlike a read.
                        Assert.Equal(model.ContainsKey((s.SaveFile, s.Key)), s.SaveFile ? db.SaveFile.Exists(s.Key) : db.Preferences.HasKey(s.Key));
                        break;
                    case Op.Reopen:
                        // Closing comes first because a folder admits one open database at a time.
                        db.Dispose();
                        db = folder.Open();
                        Assert.Null(db.MovedAsidePath);
                        break;
                    case Op.DeleteAll:
                        if (s.SaveFile) db.SaveFile.DeleteAll(); else db.Preferences.DeleteAll();
                        // The matching keys are copied to a list first, so the removal does not
                        // alter the dictionary while it is being walked.
                        foreach (var k in model.Keys.Where(k => k.Item1 == s.SaveFile).ToList()) model.Remove(k);
                        break;
                }
            }
        }
        finally
        {
            db.Dispose();
        }
    }

    /// <summary>
    /// Writes the one field the step's kind selects. The order of cases matters: kind 2 has no case
    /// of its own and falls to the catch-all of its store.
    /// </summary>
    private static void Set(GameDatabase db, Step s)
    {
        switch (s.Kind, s.SaveFile)
        {
            case (0, false): db.Preferences.SetInt(s.Key, s.Int); break;
            case (1, false): db.Preferences.SetFloat(s.Key, s.Float); break;
            case (_, false): db.Preferences.SetString(s.Key, s.Text); break;
            case (0, true): db.SaveFile.Save(s.Key, s.Int); break;
            case (1, true): db.SaveFile.Save(s.Key, s.Float); break;
            default: db.SaveFile.Save(s.Key, s.Text); break;
        }
    }
}
