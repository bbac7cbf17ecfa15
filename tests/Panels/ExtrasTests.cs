/*
 * Checks two visual extras: the ellipse that Roll writes into a LineRenderer, and the MaskEffect
 * that darkens the arena camera's picture. The ellipse tests load a tiny scene, run one frame and
 * compare points. The vignette test edits a temporary copy of the content, builds the arena from
 * it and hands the effect a recording pass to see what it would draw.
 */
using System.Numerics;
using Ringhold.Game.Extras;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;

namespace Ringhold.Tests.Panels;

public class ExtrasTests
{
    private static LineRenderer Ellipse(int segments, float xr, float yr)
    {
        LineRenderer? line = null;
        using var f = new GameFixture();
        f.Load("roll", c =>
        {
            var o = c.Add("Roll");
            // The line is attached before Roll, so it is already on the object when Roll comes to
            // fill it.
            line = o.AddComponent(new LineRenderer());
            o.AddComponent(new Roll { segments = segments, xradius = xr, yradius = yr });
        });
        f.Engine.RunFrames(1);
        return line!;
    }

    [Fact]
    public void Four_segments_give_five_local_points_from_20_degrees_round_to_the_first_again()
    {
        var line = Ellipse(4, 2f, 1f);
        Assert.False(line.UseWorldSpace);
        // Angles start at 20 degrees and step by 360 / 4 = 90, with x = sin × xradius and y = cos
        // × yradius. The first point is 0.342 × 2 = 0.684 and 0.940 × 1; the second, at 110
        // degrees, is 1.879 and -0.342.
        Vector3[] expected = [new(0.684f, 0.940f, 0), new(1.879f, -0.342f, 0), new(-0.684f, -0.940f, 0), new(-1.879f, 0.342f, 0), new(0.684f, 0.940f, 0)];
        Assert.Equal(expected.Length, line.PositionCount);
        for (int i = 0; i < expected.Length; i++)
        {
            var p = line.GetPosition(i);
            Assert.True(Vector3.Distance(expected[i], p) < 1e-3f, $"point {i}: {p}");
        }
    }

    [Fact]
    public void Zero_segments_give_a_single_point_at_20_degrees()
    {
        var line = Ellipse(0, 2f, 1f);
        // The count is segments + 1, so zero segments still leave the starting point.
        Assert.Equal(1, line.PositionCount);
        Assert.True(Vector3.Distance(new Vector3(0.684f, 0.940f, 0), line.GetPosition(0)) < 1e-3f);
    }

    private sealed class RecordingPass : IImagePass
    {
        public Material? Used;
        public int Blits;

        /// <summary>
        /// Draws nothing: it counts the calls and keeps the last material for the test to inspect.
        /// </summary>
        public void Blit(RenderImage source, RenderImage destination, Material? material)
        {
            Blits++;
            Used = material;
        }
    }

    private sealed class Picture : RenderImage
    {
        public override int Width => 8;
        public override int Height => 8;
    }

    [Theory]
    // ui-settings.json's switch and strength → whether the arena's picture goes through the vignette
    [InlineData(true, 0.35f)]
    [InlineData(true, 0.8f)]
    [InlineData(false, 0.35f)]
    public void The_arena_camera_darkens_its_picture_through_the_vignette_only_when_the_content_asks_at_its_strength(bool mask, float strength)
    {
        // The settings are changed in a copy, so the shipped files stay as they are for other
        // tests.
        var dir = Directory.CreateTempSubdirectory("ringhold-mask-");
        try
        {
            foreach (var file in Directory.GetFiles(Ringhold.Game.Content.GameContent.DefaultDirectory())) File.Copy(file, Path.Combine(dir.FullName, Path.GetFileName(file)));
            string ui = Path.Combine(dir.FullName, Ringhold.Game.Content.GameContent.UiFile);
            // The replacements match exact text, so the shipped file must spell these two entries
            // just so, or the case's values never reach it. The invariant culture keeps the
            // decimal point, as JSON requires, on machines that write a comma.
            File.WriteAllText(ui, File.ReadAllText(ui)
                .Replace("\"maskEffect\": true", $"\"maskEffect\": {(mask ? "true" : "false")}")
                .Replace("\"vignetteStrength\": 0.35", $"\"vignetteStrength\": {strength.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
            var content = Ringhold.Game.Content.GameContent.Load(dir.FullName);
            using var w = Ringhold.Tests.Battle.BattleWorld.Arena(content: content);
            w.Engine.RunFrame();

            var effect = Camera.Main(w.Engine)!.Owner.GetComponent<MaskEffect>();
            Assert.Equal(mask, effect != null);
            // With the switch off there is no effect to run, so its absence is the whole check.
            if (effect == null) return;
            // Each picture goes through the vignette once, at the content's strength.
            var pass = new RecordingPass();
            effect.OnRenderImage(pass, new Picture(), new Picture());
            Assert.Equal(1, pass.Blits);
            Assert.Equal(Shaders.Vignette, pass.Used!.Shader);
            Assert.Equal(strength, pass.Used.GetFloat("_Strength"));
        }
        finally
        {
            // Runs on a failed assertion and on the early return too, so no copy is left behind.
            dir.Delete(recursive: true);
        }
    }
}
