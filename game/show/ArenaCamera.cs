using Ringhold.Game.Waves;

namespace Ringhold.Game.Show;

/// <summary>
/// Where the arena's camera stands. It looks down on the arena's centre at a fixed pitch, from
/// just far enough that the ring where zombies arrive touches the sides of the portrait picture.
/// The picture always has the reference 9:16 shape (other windows are letterboxed), so the same
/// framing holds at every window size. Everything scales with the framed radius: twice the
/// radius, twice the distance, the same picture of the ring.
/// </summary>
public static class ArenaFraming
{
    /// <summary>Degrees below the horizon.</summary>
    public const float Pitch = 32f;

    /// <summary>Vertical field of view, degrees.</summary>
    public const float FieldOfView = 30f;

    /// <summary>Share of the picture's width that the framed ring spans at its widest.</summary>
    public const float EdgeShare = 1f;

    /// <summary>
    /// Camera distance per unit of framed radius. A ground circle of radius R seen from distance
    /// k·R at pitch p is widest where sin a = −cos p / k, where its half width on screen is
    /// 1 / (tan(fov/2) · aspect · √(k² − cos² p)) of the half picture; setting that to the edge
    /// share gives k.
    /// </summary>
    public static float DistancePerRadius(float aspect)
    {
        float c = MathF.Cos(Pitch * MathF.PI / 180f);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float inv = 1f / (t * aspect * EdgeShare);
        return MathF.Sqrt(c * c + inv * inv);
    }

    /// <summary>The camera's position for a framed radius, looking at the arena's centre.</summary>
    public static Vector3 Position(float radius, float aspect)
    {
        float d = DistancePerRadius(aspect) * radius;
        float p = Pitch * MathF.PI / 180f;
        return new Vector3(0f, d * MathF.Sin(p), -d * MathF.Cos(p));
    }
}

/// <summary>
/// Keeps the arena framed on the spawn ring. Later waves place their zombies further out; the
/// camera eases out to the outermost live zombie (quickly, so the newcomers show) and back in
/// as they close in (slowly), never inside the designer's start radius and never so far out
/// that the soldiers shrink below a readable size.
/// </summary>
public sealed class ArenaCamera : Component, ILateFrameStep
{
    /// <summary>The furthest out the camera goes, as a share of the start radius (the soldiers keep at least 60 px at 720 × 1280).</summary>
    public float MaxGrowth = 1.18f;

    /// <summary>Seconds to cover most of the way when easing out and in.</summary>
    public float OutTime = 0.5f;
    public float InTime = 2.5f;

    /// <summary>The framed radius when no director says otherwise.</summary>
    public float DefaultRadius = 15f;

    private ZombieManager? _director;
    private Camera? _camera;

    /// <summary>The radius the camera frames now.</summary>
    public float FramedRadius { get; private set; }

    public float StartRadius => _director != null && _director.startRadius > 0f ? _director.startRadius : DefaultRadius;

    protected override void OnCreate()
    {
        _camera = Owner.GetComponent<Camera>();
        FramedRadius = DefaultRadius;
        Place();
    }

    protected override void OnFirstFrame()
    {
        _director = Engine.FindActive<ZombieManager>();
        FramedRadius = StartRadius;
        Place();
    }

    // Late, after the zombies have moved and new ones were placed.
    void ILateFrameStep.OnLateFrame()
    {
        float target = TargetRadius();
        float time = target > FramedRadius ? OutTime : InTime;
        float k = 1f - MathF.Exp(-3f * Engine.Clock.DeltaTime / MathF.Max(1e-3f, time));
        FramedRadius += (target - FramedRadius) * k;
        Place();
    }

    /// <summary>The outermost live zombie's distance from the centre, kept between the start radius and its cap.</summary>
    public float TargetRadius()
    {
        float start = StartRadius;
        float far = start;
        if (_director != null)
        {
            var live = _director.gameBaseEnemies;
            for (int i = 0; i < live.Count; i++)
            {
                var p = live[i].Transform.Position;
                float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
                if (d > far) far = d;
            }
        }
        return MathF.Min(far, start * MaxGrowth);
    }

    private void Place()
    {
        float aspect = _camera?.Aspect ?? Camera.ReferenceWidth / Camera.ReferenceHeight;
        Transform.LocalPosition = ArenaFraming.Position(FramedRadius, aspect);
        Transform.LookAt(Vector3.Zero);
    }
}
