/*
 * Checks two scene extras through a GameFixture: the ellipse that Roll writes into a LineRenderer,
 * and the effect that MainCameraMask puts on the camera. The ellipse tests share a helper that
 * loads a one-object scene, runs a frame and returns the renderer. The mask test hands the effect
 * a recording pass, so the blit is checked without drawing.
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
            // Roll is given no reference to the renderer, so it has to find it on its own object.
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
        // There are segments + 1 points. Point i lies at 20 + i * 360 / segments degrees, with x =
        // sin * xr and y = cos * yr. For i = 1 that is 110 degrees: 0.9397 * 2 = 1.879 and -0.342
        // * 1.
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
        Assert.Equal(1, line.PositionCount);
        Assert.True(Vector3.Distance(new Vector3(0.684f, 0.940f, 0), line.GetPosition(0)) < 1e-3f);
    }

    private sealed class RecordingPass : IImagePass
    {
        public Material? Used;
        public int Blits;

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

    [Fact]
    public void The_mask_lands_on_the_main_camera_and_passes_each_picture_through_its_material_once()
    {
        var mat = new Material(Shaders.Vignette);
        Camera? camera = null;
        using var f = new GameFixture();
        f.Load("mask", c =>
        {
            camera = c.Add("Camera").AddComponent(new Camera());
            c.Add("Mask").AddComponent(new MainCameraMask { mat = mat });
        });
        // The scene adds no MaskEffect itself, so finding one here shows that MainCameraMask
        // attached it from another object, before a frame has run.
        var effect = camera!.Owner.GetComponent<MaskEffect>();
        Assert.NotNull(effect);

        var pass = new RecordingPass();
        effect!.OnRenderImage(pass, new Picture(), new Picture());
        Assert.Equal((1, mat), (pass.Blits, pass.Used));
    }
}
