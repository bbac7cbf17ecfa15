using CsCheck;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

/// <summary>Whatever bytes an import is handed, the only way it fails is a refusal that says why: never a crash.</summary>
public class SaveArchiveFuzzTests
{
    private static readonly byte[] Real = System.Text.Encoding.UTF8.GetBytes(
        "{\"game\": \"Ringhold\", \"format\": 1, \"exported\": \"2026-12-24T07:30:00Z\", \"preferences\": [" +
        "{\"key\": \"Money\", \"kind\": \"float\", \"value\": 12.5}, {\"key\": \"Name\", \"kind\": \"string\", \"value\": \"a\\u00e9\"}], " +
        "\"saveFile\": [{\"key\": \"WaveCount\", \"kind\": \"int\", \"value\": 9}, {\"key\": \"Stats.Coins\", \"kind\": \"double\", \"value\": 40883781.5}]}");

    /// <summary>A real export with a few bytes changed (to anything, escapes and high bytes included), or bytes of no shape at all.</summary>
    private static readonly Gen<byte[]> Files = Gen.Frequency(
        (4, Gen.Select(Gen.Int[0, Real.Length - 1].Array[1, 6], Gen.OneOf<byte>(Gen.Byte, Gen.OneOf((byte)'\\', (byte)'"', (byte)'u', (byte)'{', (byte)'[', (byte)0xFF, (byte)0xED)).Array[6],
            (at, to) =>
            {
                var bytes = (byte[])Real.Clone();
                for (int i = 0; i < at.Length; i++) bytes[at[i]] = to[i];
                return bytes;
            })),
        (1, Gen.Byte.Array[0, 300]));

    [Fact]
    public void Any_bytes_are_read_or_refused_with_a_reason_and_nothing_else_is_thrown()
    {
        using var folder = new TempFolder();
        string path = System.IO.Path.Combine(folder.Path, "save.json");
        Files.Sample(bytes =>
        {
            File.WriteAllBytes(path, bytes);
            try
            {
                // What reads as a save is then held to what the game keeps, which must not throw either.
                Ringhold.Game.Saves.SaveCatalogue.Problems(SaveArchive.Read(path), ["SoundKey", "VibrationKey"], Ringhold.Game.Saves.GameKeys.For(7, 4));
            }
            catch (SaveArchiveException e)
            {
                Assert.DoesNotContain("   at ", e.Message);
            }
        }, seed: "0N0XIzNsQ0O2", iter: 3000, threads: 1);
    }
}
