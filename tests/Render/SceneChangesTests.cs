/*
 * Checks which share of the picture SceneChanges marks for redrawing when parts, each a place and
 * a look, differ from the frame before, and how far the camera may move before its view counts as
 * new. Frame runs Begin, one Add per part and End, and returns the spans that the tests later pass
 * to Touches. A tracker compares consecutive frames, so each test keeps one throughout, while the
 * camera comes from the constructor.
 */
using System.Numerics;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Render;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Render;

/// <summary>Where the 3D picture is drawn again: the tiles that what is drawn left or reached.</summary>
public sealed class SceneChangesTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Camera _camera;

    public SceneChangesTests()
    {
        var o = _f.Engine.CreateObject("Camera");
        _camera = o.AddComponent(new Camera { FieldOfView = 30f });
        // The position has to be set before LookAt, which turns the camera from where it stands.
        o.Transform.Position = new Vector3(0, 18, -28);
        o.Transform.LookAt(Vector3.Zero);
    }

    public void Dispose() => _f.Dispose();

    private static readonly Vector3 Soldier = new(0, 1, 0), Tree = new(-9, 2, 9);

    private TileSpan[] Frame(SceneChanges changes, uint key, params (Vector3 at, uint look)[] parts)
    {
        changes.Begin(669, 1190, _camera.View, _camera, key);
        // ToArray makes the lazy Select run its Add calls here; without it they would happen after
        // End, when the caller reads the spans. Spans come back in the order of the parts.
        var spans = parts.Select(p => changes.Add(p.at, 1f, p.look)).ToArray();
        changes.End();
        return spans;
    }

    [Fact]
    public void A_frame_drawn_as_the_last_changes_nowhere_and_a_moved_part_changes_where_it_was_and_where_it_is()
    {
        var changes = new SceneChanges();
        Frame(changes, 1, (Soldier, 10), (Tree, 20));
        Assert.True(changes.All);

        // The same parts in another order must count as unchanged.
        Frame(changes, 1, (Tree, 20), (Soldier, 10));
        Assert.False(changes.All);
        Assert.Equal(0f, changes.ChangedShare);

        // Another unchanged frame, sent to get the soldier's old span at index 0 before he moves.
        var was = Frame(changes, 1, (Soldier, 10), (Tree, 20));
        var spans = Frame(changes, 1, (Soldier + new Vector3(2, 0, 0), 10), (Tree, 20));
        Assert.InRange(changes.ChangedShare, 1e-3f, 0.1f);
        Assert.True(changes.Touches(was[0]), "where the soldier stood");
        Assert.True(changes.Touches(spans[0]), "where the soldier stands");
        Assert.False(changes.Touches(spans[1]), "the tree, far from both");
        // The same part drawn differently (a flash) changes its tiles too.
        Frame(changes, 1, (Soldier + new Vector3(2, 0, 0), 11), (Tree, 20));
        Assert.True(changes.Touches(spans[0]));
        Assert.False(changes.Touches(spans[1]));
    }

    [Fact]
    public void A_new_key_a_new_size_or_a_part_reaching_behind_the_eye_changes_everything()
    {
        var changes = new SceneChanges();
        Frame(changes, 1, (Soldier, 10));
        // The first frame changes everything anyway, so a second, unchanged one is needed before
        // the new key can be seen to matter.
        Frame(changes, 1, (Soldier, 10));
        Assert.False(changes.All);
        Frame(changes, 2, (Soldier, 10));
        Assert.True(changes.All);

        Frame(changes, 2, (Soldier, 10));
        // The part's centre is the camera's own position, so it reaches behind the eye and its
        // span becomes the whole picture.
        var behind = Frame(changes, 2, (Soldier, 10), (_camera.Transform.Position, 30));
        Assert.Equal(1f, changes.ChangedShare);
        Assert.True(behind[1].All);

        Frame(changes, 2, (Soldier, 10));
        // Key, view and soldier are as in the frame before, leaving the size as the only
        // difference.
        changes.Begin(400, 600, _camera.View, _camera, 2);
        changes.Add(Soldier, 1f, 10);
        changes.End();
        Assert.True(changes.All);
    }

    [Theory]
    // camera moved by, in world units; picture drifts less than a quarter pixel?
    [InlineData(0f, true)]
    [InlineData(0.0002f, true)]
    [InlineData(0.01f, false)]
    [InlineData(0.5f, false)]
    public void The_view_is_held_until_the_picture_would_drift_a_quarter_of_a_pixel(float moved, bool held)
    {
        var from = _camera.View;
        // The camera shifts along x and z without turning, so it travels moved × √2.
        _camera.Transform.Position += new Vector3(moved, 0, moved);
        float drift = ViewMath.Drift(from, _camera.View, _camera.FieldOfView, _camera.Aspect);
        Assert.Equal(held, drift < SceneRenderer.ViewStep);
    }
}
