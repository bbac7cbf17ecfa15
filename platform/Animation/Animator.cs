using System.Numerics;

namespace Ringhold.Platform.Animation;

/// <summary>How a character moves: each style has its own walk, idle and attack.</summary>
public enum AnimationStyle
{
    /// <summary>Gun in both hands: a steady walk, a short recoil on "Attack".</summary>
    Soldier,
    /// <summary>Empty-handed thrower: arms swing, a wind-up and throw on "Attack".</summary>
    Thrower,
    /// <summary>Arms held out, a shambling walk, a lunge with a two-handed strike on "Attack".</summary>
    Zombie,
    /// <summary>A heavy zombie: slow stomp, arms hanging, an overhead smash on "Attack".</summary>
    Brute,
}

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
/// Procedural animation of a character's parts (<see cref="Rig"/>) in its <see cref="Style"/>,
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

    public AnimationStyle Style { get; set; }

    /// <summary>Playback speed: 1 is normal, 2 twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Walk cycles per second at <see cref="Speed"/> 1; 0 uses the style's own.</summary>
    public float WalkRate { get; set; }

    /// <summary>True while the attack action plays.</summary>
    public bool IsActing => _actionTime >= 0f;

    /// <summary>Seconds of the style's attack action.</summary>
    public float ActionDuration => Style switch
    {
        AnimationStyle.Soldier => 0.25f,
        AnimationStyle.Thrower => 0.5f,
        AnimationStyle.Zombie => 0.6f,
        _ => 0.8f,
    };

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
        var style = StyleTable.Of(Style);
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
    private void Pose(in StyleTable style, float action)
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
            switch (Style)
            {
                case AnimationStyle.Soldier:
                {
                    // A sharp kick back that eases out.
                    float k = 1f - action;
                    k *= k;
                    bodyLean -= 6f * k;
                    armL += 12f * k;
                    armR += 12f * k;
                    weaponZ = -0.08f * k;
                    weaponPitch = 8f * k;
                    break;
                }
                case AnimationStyle.Thrower:
                {
                    // Wind up behind the shoulder, whip forward at 70 %, settle.
                    armR = Keys(action, armR, -170f, 0.45f, 30f, 0.7f);
                    float twist = action < 0.45f ? Smooth(action / 0.45f) : 1f - Smooth((action - 0.45f) / 0.55f);
                    bodyYaw = -15f * twist;
                    bodyLean += 10f * Bump(action, 0.7f, 0.3f);
                    break;
                }
                case AnimationStyle.Zombie:
                {
                    // Arms rise, then slam down as the body lunges.
                    armL = Keys(action, armL, 35f, 0.4f, -55f, 0.6f);
                    armR = Keys(action, armR, 35f, 0.4f, -55f, 0.6f);
                    float lunge = Bump(action, 0.55f, 0.45f);
                    bodyLean += 20f * lunge;
                    bodyZ = 0.25f * lunge;
                    break;
                }
                default:
                {
                    // Both fists overhead, then down onto the target.
                    armL = Keys(action, armL, 90f, 0.5f, -40f, 0.7f);
                    armR = Keys(action, armR, 90f, 0.5f, -40f, 0.7f);
                    float raise = action < 0.5f ? Smooth(action / 0.5f) : 1f - Smooth((action - 0.5f) / 0.2f);
                    float smash = Bump(action, 0.7f, 0.3f);
                    bodyLean += -8f * raise + 25f * smash;
                    bodyZ = 0.15f * smash;
                    break;
                }
            }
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

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>From <paramref name="rest"/> to <paramref name="first"/> at t1, to <paramref name="second"/> at t2, back to rest at 1.</summary>
    private static float Keys(float t, float rest, float first, float t1, float second, float t2)
    {
        if (t < t1) return Lerp(rest, first, Smooth(t / t1));
        if (t < t2) return Lerp(first, second, Smooth((t - t1) / (t2 - t1)));
        return Lerp(second, rest, Smooth((t - t2) / (1f - t2)));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 at the edges, 1 at <paramref name="peak"/>, over <paramref name="width"/> on each side.</summary>
    private static float Bump(float t, float peak, float width) => 1f - Smooth(MathF.Abs(t - peak) / width);

    /// <summary>Fixed numbers of each style, in degrees, world units and cycles per second.</summary>
    private readonly record struct StyleTable(
        float WalkRate, float LegSwing, float ArmSwing, float Bob, float Sway, float Lean, float HeadTilt)
    {
        private static readonly StyleTable SoldierStyle = new(1.6f, 30f, 5f, 0.03f, 3f, 4f, 0f);
        private static readonly StyleTable ThrowerStyle = new(1.5f, 28f, 20f, 0.035f, 4f, 5f, 0f);
        private static readonly StyleTable ZombieStyle = new(1.1f, 22f, 8f, 0.04f, 6f, 8f, 6f);
        private static readonly StyleTable BruteStyle = new(0.8f, 18f, 14f, 0.06f, 8f, 12f, 4f);

        public static StyleTable Of(AnimationStyle style) => style switch
        {
            AnimationStyle.Soldier => SoldierStyle,
            AnimationStyle.Thrower => ThrowerStyle,
            AnimationStyle.Zombie => ZombieStyle,
            _ => BruteStyle,
        };
    }
}
