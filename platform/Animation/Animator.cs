using System.Numerics;

namespace Ringhold.Platform.Animation;

/// <summary>
/// The parts of a character that the animator moves; any may be absent. Limbs swing about their
/// own origin, so a limb's object should sit at its joint (shoulder, hip) with its mesh hanging
/// below it. Their placement when the animator first plays is their rest pose (arms already
/// held forward to aim or to reach, say): walk swings, strikes and throws turn them from there
/// about the character's sideways axis. The body bobs and leans about its origin; the weapon
/// kicks back along its own forward axis.
/// </summary>
public sealed class CharacterRig
{
    public Transform? Body;
    public Transform? Head;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? LeftLeg;
    public Transform? RightLeg;
    public Transform? Weapon;

    internal const int PartCount = 7;

    internal Transform? Part(int i) => i switch
    {
        0 => Body,
        1 => Head,
        2 => LeftArm,
        3 => RightArm,
        4 => LeftLeg,
        5 => RightLeg,
        _ => Weapon,
    };
}

/// <summary>
/// Procedural animation of a character's parts (<see cref="Rig"/>) in its <see cref="Style"/> (a
/// <see cref="CharacterMotion"/> the game gives each kind of character),
/// driven by the bool parameter "Move" (walk cycle while true, idle breathing otherwise) and the
/// trigger "Attack" (the style's strike, recoil or throw). Other parameter names are kept too, so
/// that game code may set them, but nothing plays them.
///
/// Parts are posed relative to their rest pose, taken at the animator's first step (and again
/// whenever a part of the rig is swapped). A disabled animator does nothing: parts keep the pose
/// they had, and a trigger set meanwhile waits. A trigger is consumed when its action starts;
/// a new "Attack" during an attack restarts it.
/// </summary>
public sealed class Animator : Component, IListed
{
    public const string MoveParameter = "Move";
    public const string AttackParameter = "Attack";

    // Place in its system's list (-1: not listed).
    internal int Index = -1;
    int IListed.ListIndex { get => Index; set => Index = value; }

    private bool _move;
    private bool _attackPending;
    private Dictionary<string, bool>? _bools;
    private HashSet<string>? _triggers;

    private readonly Transform?[] _restParts = new Transform?[CharacterRig.PartCount];
    private readonly Vector3[] _restPosition = new Vector3[CharacterRig.PartCount];
    private readonly Quaternion[] _restRotation = new Quaternion[CharacterRig.PartCount];
    private bool _restCaptured;
    private readonly float[] _lastSwing = new float[CharacterRig.PartCount];

    private float _phase;       // walk cycle, 0..1
    private float _moveWeight;  // 0 idle .. 1 walking
    private float _time;
    private float _actionTime = -1f;

    public CharacterRig Rig { get; set; } = new();

    public CharacterMotion Style { get; set; } = CharacterMotion.Plain;

    /// <summary>Playback speed: 1 is normal, 2 twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Walk cycles per second at <see cref="Speed"/> 1; 0 uses the style's own.</summary>
    public float WalkRate { get; set; }

    /// <summary>True while the attack action plays.</summary>
    public bool IsActing => _actionTime >= 0f;

    /// <summary>Seconds of the style's attack action.</summary>
    public float ActionDuration => Style.ActionSeconds;

    // ---- parameters ------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        if (name == MoveParameter) { _move = value; return; }
        (_bools ??= [])[name] = value;
    }

    public bool GetBool(string name)
    {
        if (name == MoveParameter) return _move;
        return _bools != null && _bools.TryGetValue(name, out bool v) && v;
    }

    public void SetTrigger(string name)
    {
        if (name == AttackParameter) { _attackPending = true; return; }
        (_triggers ??= []).Add(name);
    }

    public void ResetTrigger(string name)
    {
        if (name == AttackParameter) { _attackPending = false; return; }
        _triggers?.Remove(name);
    }

    /// <summary>Whether the trigger is set and not consumed yet.</summary>
    public bool GetTrigger(string name) =>
        name == AttackParameter ? _attackPending : _triggers != null && _triggers.Contains(name);

    /// <summary>Back to standing still: parameters, triggers and the current action cleared (a character reused from a pool).</summary>
    public void Restart()
    {
        _move = false;
        _attackPending = false;
        _bools?.Clear();
        _triggers?.Clear();
        _actionTime = -1f;
        _moveWeight = 0f;
        _phase = 0f;
        Array.Fill(_lastSwing, float.NaN);
    }

    /// <summary>Take the current placement of the rig's parts as their rest pose.</summary>
    public void CaptureRestPose()
    {
        for (int i = 0; i < CharacterRig.PartCount; i++)
        {
            var t = Rig.Part(i);
            _restParts[i] = t;
            if (t == null) continue;
            _restPosition[i] = t.LocalPosition;
            _restRotation[i] = t.LocalRotation;
            _lastSwing[i] = float.NaN;
        }
        _restCaptured = true;
    }

    protected override void OnEnable()
    {
        // Something else may have moved the parts meanwhile: the next step writes every one.
        Array.Fill(_lastSwing, float.NaN);
        Engine.Animation.Add(this);
    }

    protected override void OnDisable() => Engine.Animation.Remove(this);

    // ---- the step --------------------------------------------------------

    internal void Step(float dt)
    {
        if (!_restCaptured || RigChanged()) CaptureRestPose();
        dt *= MathF.Max(0f, Speed);
        _time += dt;

        if (_attackPending)
        {
            _attackPending = false;
            _actionTime = 0f;
        }
        float action = -1f;
        if (_actionTime >= 0f)
        {
            _actionTime += dt;
            float duration = ActionDuration;
            if (_actionTime >= duration) _actionTime = -1f;
            else action = _actionTime / duration;
        }

        float target = _move ? 1f : 0f;
        float blend = MathF.Min(1f, dt * 6f);
        _moveWeight += (target - _moveWeight) * blend;
        if (MathF.Abs(target - _moveWeight) < 1e-3f) _moveWeight = target;
        var style = Style;
        float rate = WalkRate > 0f ? WalkRate : style.WalkRate;
        if (_moveWeight > 0.01f) _phase = (_phase + dt * rate) % 1f;

        Pose(style, action);
    }

    private bool RigChanged()
    {
        for (int i = 0; i < CharacterRig.PartCount; i++)
            if (!ReferenceEquals(_restParts[i], Rig.Part(i))) return true;
        return false;
    }

    /// <summary>
    /// Angles in degrees, added to the rest pose: a limb's positive swing is forward (up, for an
    /// arm held out); the body's positive lean is forward.
    /// </summary>
    private void Pose(CharacterMotion style, float action)
    {
        float w = _moveWeight;
        float swing = MathF.Sin(_phase * MathF.Tau);
        float bob = (1f - MathF.Cos(_phase * 2f * MathF.Tau)) * 0.5f;
        float breath = MathF.Sin(_time * MathF.Tau * 0.35f);

        float legL = swing * style.LegSwing * w;
        float legR = -legL;
        float armSwing = swing * style.ArmSwing * w + breath * 2f * (1f - w);
        float armL = -armSwing;
        float armR = armSwing;
        float bodyLean = style.Lean * w;
        float bodyRoll = swing * style.Sway * w;
        float bodyYaw = 0f;
        float bodyY = bob * style.Bob * w + breath * 0.012f * (1f - w);
        float bodyZ = 0f;
        float headRoll = style.HeadTilt + MathF.Sin(_time * 1.3f) * style.HeadTilt * 0.3f;
        float headPitch = breath * 2f * (1f - w);
        float weaponZ = 0f;
        float weaponPitch = 0f;

        if (action >= 0f)
        {
            var pose = new ActionPose
            {
                LeftArm = armL, RightArm = armR, BodyLean = bodyLean, BodyYaw = bodyYaw,
                BodyForward = bodyZ, WeaponBack = weaponZ, WeaponClimb = weaponPitch,
            };
            style.Act(action, ref pose);
            (armL, armR, bodyLean, bodyYaw) = (pose.LeftArm, pose.RightArm, pose.BodyLean, pose.BodyYaw);
            (bodyZ, weaponZ, weaponPitch) = (pose.BodyForward, pose.WeaponBack, pose.WeaponClimb);
        }

        // Hanging limbs swing forward with a negative turn about x; the upright body leans forward with a positive one.
        var body = _restParts[0];
        if (body != null && !body.Owner.IsDestroyed)
        {
            body.LocalPosition = _restPosition[0] + new Vector3(0f, bodyY, bodyZ);
            body.LocalRotation = Quaternion.CreateFromYawPitchRoll(bodyYaw * Deg, bodyLean * Deg, bodyRoll * Deg) * _restRotation[0];
        }
        var head = _restParts[1];
        if (head != null && !head.Owner.IsDestroyed)
            head.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, headPitch * Deg, headRoll * Deg) * _restRotation[1];
        Swing(2, armL);
        Swing(3, armR);
        Swing(4, legL);
        Swing(5, legR);
        ApplyWeapon(weaponZ, weaponPitch);
    }

    /// <summary>A limb turned <paramref name="degrees"/> forward from rest; not touched when it would not move.</summary>
    private void Swing(int part, float degrees)
    {
        var t = _restParts[part];
        if (t == null || t.Owner.IsDestroyed) return;
        if (MathF.Abs(degrees - _lastSwing[part]) < 1e-3f) return;
        _lastSwing[part] = degrees;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Deg) * _restRotation[part];
    }

    /// <summary>The weapon kicks back along its own forward axis and its muzzle climbs.</summary>
    private void ApplyWeapon(float back, float climb)
    {
        const int part = 6;
        var t = _restParts[part];
        if (t == null || t.Owner.IsDestroyed) return;
        var rest = _restRotation[part];
        t.LocalPosition = _restPosition[part] + Vector3.Transform(new Vector3(0f, 0f, back), rest);
        t.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -climb * Deg);
    }

    private const float Deg = MathF.PI / 180f;
}
