using Ringhold.Game.Army;
using Ringhold.Game.Art;
using Ringhold.Game.Content;
using Ringhold.Platform.Animation;
using Ringhold.Platform.Effects;
using Ringhold.Platform.Navigation;
using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

/// <summary>
/// The eras' soldiers, each made from its look's recipe with its own silhouette, colours, weapon and
/// bullet: stone thrower ("caveman"), archer, crossbowman, musketeer, rifleman, modern soldier
/// ("commando") and future trooper, and a plain rifleman in grey for a look without a recipe. The model
/// is built about 1.9 units tall and drawn at <see cref="ModelScale"/>, with its feet at the
/// soldier's origin, facing +z. Only the picture is scaled: the soldier's place, reach and the
/// room zombies keep from him are those of the soldier's origin.
/// </summary>
public static class SoldierTemplates
{
    /// <summary>How much larger than built the soldiers are drawn, so they read at the arena camera's distance.</summary>
    public const float ModelScale = 1.85f;

    /// <summary>Weapons are drawn this much larger than built, so they read at battle distance.</summary>
    public const float WeaponScale = 1.5f;

    /// <summary>The player's colour: every soldier stands on a disc of it and wears it on his arms.</summary>
    public static readonly Rgba TeamColour = Rgba.Hex("#2f8cff");

    // The right arm's raise in the art's pose, in degrees forward.
    private const float GunArmRaise = 75f;
    private const float ThrowerArmRaise = 8f;

    private sealed record Look(
        Rgba Main, Rgba Skin, Rgba Legs, Rgba Sleeves, Rgba Boots,
        Action<SceneObject> Headgear, Action<SceneObject> Extras, Func<SceneObject, SceneObject> Weapon,
        BulletType Bullet, Func<Template> BulletTemplate, Action<SceneObject>? MuzzleFx, bool Thrower = false);

    /// <summary>The template of era <paramref name="era"/>'s soldier, drawn from <paramref name="look"/>, with its designer data.</summary>
    public static Template Create(int era, SoldierData data, string look)
    {
        var recipe = LookOf(look);
        var bullet = recipe.BulletTemplate();
        return new Template($"Soldier_Era{era}", () => Build(era, data, recipe, bullet));
    }

    private static SceneObject Build(int era, SoldierData data, Look look, Template bulletTemplate)
    {
        var root = new SceneObject($"Soldier_Era{era}");
        root.AddComponent(new BlobShadow { Radius = 0.5f * ModelScale, Opacity = 0.4f });
        // The team disc lies over the ground's markings and just under the shadow, which darkens its middle into a ring.
        Mesh(root, PrimitiveShape.Disc, TeamColour, new Vector3(0, 0.028f, 0), new Vector3(1.05f * ModelScale, 1f, 1.05f * ModelScale), emission: 0.15f);
        // Zombies crowd round a soldier, not into him, and walk round those on their way.
        root.AddComponent(new NavObstacle { Radius = 0.42f });
        var soldier = root.AddComponent(new SoldierController { _soldierData = data, _levelSoldier = era });
        root.AddComponent(new FlashTint());

        var model = Joint(root, "Model", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(ModelScale);
        var body = Part(model, "Body", PrimitiveShape.Box, look.Main, new Vector3(0, 1.05f, 0), new Vector3(0.56f, 0.62f, 0.32f));
        Mesh(body, PrimitiveShape.Box, look.Legs, new Vector3(0, -0.33f, 0), new Vector3(0.54f, 0.14f, 0.3f)); // belt and hips
        var head = Part(model, "Head", PrimitiveShape.Sphere, look.Skin, new Vector3(0, 1.62f, 0), new Vector3(0.4f, 0.42f, 0.4f));
        Mesh(head, PrimitiveShape.Sphere, C("#1b1b1b"), new Vector3(-0.08f, 0.03f, 0.18f), new Vector3(0.06f, 0.07f, 0.04f)); // eyes
        Mesh(head, PrimitiveShape.Sphere, C("#1b1b1b"), new Vector3(0.08f, 0.03f, 0.18f), new Vector3(0.06f, 0.07f, 0.04f));
        look.Headgear(head);

        var legL = Part(model, "LeftLeg", PrimitiveShape.Box, look.Legs, new Vector3(-0.14f, 0.74f, 0), new Vector3(0.2f, 0.6f, 0.22f), new Vector3(0, -0.3f, 0));
        Mesh(legL, PrimitiveShape.Box, look.Boots, new Vector3(0, -0.66f, 0.04f), new Vector3(0.22f, 0.16f, 0.3f));
        var legR = Part(model, "RightLeg", PrimitiveShape.Box, look.Legs, new Vector3(0.14f, 0.74f, 0), new Vector3(0.2f, 0.6f, 0.22f), new Vector3(0, -0.3f, 0));
        Mesh(legR, PrimitiveShape.Box, look.Boots, new Vector3(0, -0.66f, 0.04f), new Vector3(0.22f, 0.16f, 0.3f));

        var armL = Part(model, "LeftArm", PrimitiveShape.Box, look.Sleeves, new Vector3(-0.37f, 1.3f, 0), new Vector3(0.16f, 0.56f, 0.16f), new Vector3(0, -0.26f, 0));
        Mesh(armL, PrimitiveShape.Sphere, look.Skin, new Vector3(0, -0.58f, 0), new Vector3(0.15f, 0.15f, 0.15f));
        var armR = Part(model, "RightArm", PrimitiveShape.Box, look.Sleeves, new Vector3(0.37f, 1.3f, 0), new Vector3(0.16f, 0.56f, 0.16f), new Vector3(0, -0.26f, 0));
        Mesh(armR, PrimitiveShape.Sphere, look.Skin, new Vector3(0, -0.58f, 0), new Vector3(0.15f, 0.15f, 0.15f));
        Mesh(armL, PrimitiveShape.Box, TeamColour, new Vector3(0, -0.1f, 0), new Vector3(0.18f, 0.09f, 0.18f), emission: 0.2f); // arm bands
        Mesh(armR, PrimitiveShape.Box, TeamColour, new Vector3(0, -0.1f, 0), new Vector3(0.18f, 0.09f, 0.18f), emission: 0.2f);
        look.Extras(body);
        Body(model, new Vector3(0.6f, 1.9f, 0.45f));

        // The weapon sits in the right hand; its muzzle is where bullets are made. The arms are
        // posed raised (a gun held forward, the other hand under it; or a stone at the hip) and
        // the animator swings them from there; the hand turns back by the arm's raise so that the
        // weapon itself points straight ahead.
        bool thrower = look.Thrower;
        armR.Transform.LocalRotation = Euler(-(thrower ? ThrowerArmRaise : GunArmRaise), 0f, 0f);
        if (!thrower) armL.Transform.LocalRotation = Euler(-55f, 25f, 0f);
        var hand = Joint(armR, "Hand", new Vector3(0, -0.58f, 0.02f));
        hand.Transform.LocalRotation = Euler(thrower ? ThrowerArmRaise : GunArmRaise, 0f, 0f);
        var weapon = Joint(hand, "Weapon", Vector3.Zero);
        weapon.Transform.LocalScale = new Vector3(WeaponScale);
        var muzzle = look.Weapon(weapon);
        // Bullets are made at the muzzle as its children: at the world's own scale, so their size
        // and reach are what their templates say, however large the soldier is drawn.
        muzzle.Transform.LocalScale = new Vector3(1f / (ModelScale * WeaponScale));
        muzzle.AddComponent(new UnitWorldScale());
        look.MuzzleFx?.Invoke(muzzle);

        var gun = hand.AddComponent(new AimGun { bulletPrefab = bulletTemplate, createTarget = muzzle.Transform, shootParticle = muzzle.GetComponent<ParticleEffect>() });

        var animator = root.AddComponent(new Animator
        {
            Style = thrower ? Motions.Thrower : Motions.Soldier,
            Rig = new CharacterRig { Body = body.Transform, Head = head.Transform, LeftArm = armL.Transform, RightArm = armR.Transform, LeftLeg = legL.Transform, RightLeg = legR.Transform, Weapon = weapon.Transform },
        });

        var holder = Joint(root, "HealthBar", new Vector3(0, 2.05f * ModelScale + 0.3f, 0));
        var health = holder.AddComponent(new HealthSoldierController { _canvasTime = BarSeconds });
        var (bar, fill) = HealthBar(holder, C("#43d05a"), rank: 1);
        health.healthObj = bar;
        health.fillHealth = fill;

        soldier._baseGun = gun;
        soldier.healthSoldier = health;
        soldier._animator = animator;
        return root;
    }

    // ---- the eras -------------------------------------------------------------

    /// <summary>The colour that covers most of a soldier of <paramref name="look"/>: each era has its own, and none is a zombie's.</summary>
    public static Rgba MainColour(string look) => LookOf(look).Main;

    private static Look LookOf(string look) => look switch
    {
        // Fur tunic and leggings, a stone in the hand.
        "caveman" => new Look(C("#98682c"), C("#d7a06a"), C("#98682c"), C("#d7a06a"), C("#4a3018"),
            head =>
            {
                Mesh(head, PrimitiveShape.Sphere, C("#2e1c0e"), new Vector3(0, 0.1f, -0.04f), new Vector3(0.46f, 0.36f, 0.46f)); // shaggy hair
                Mesh(head, PrimitiveShape.Box, C("#2e1c0e"), new Vector3(0, -0.16f, 0.12f), new Vector3(0.26f, 0.12f, 0.16f)); // beard
                Mesh(head, PrimitiveShape.Cone, C("#efe6d0"), new Vector3(0.16f, 0.2f, 0), new Vector3(0.07f, 0.2f, 0.07f), rotation: Euler(0, 0, -30f)); // bone in the hair
            },
            body =>
            {
                Mesh(body, PrimitiveShape.Box, C("#b08040"), new Vector3(0.1f, 0.12f, 0.01f), new Vector3(0.6f, 0.16f, 0.34f), rotation: Euler(0, 0, -35f)); // fur strap
                Mesh(body, PrimitiveShape.Cylinder, C("#6a4a26"), new Vector3(0.05f, 0.05f, -0.22f), new Vector3(0.14f, 0.8f, 0.14f), rotation: Euler(0, 0, 40f)); // club on the back
            },
            hand => Joint(hand, "Muzzle", new Vector3(0, 0.02f, 0.12f)),
            BulletType.Jump, Stone, null, Thrower: true),
        // Crimson tunic and hood, a longbow.
        "archer" => new Look(C("#c21a1a"), C("#e0b085"), C("#5a3c22"), C("#c21a1a"), C("#3e2a18"),
            head =>
            {
                Mesh(head, PrimitiveShape.Sphere, C("#7e1f22"), new Vector3(0, 0.05f, -0.03f), new Vector3(0.46f, 0.46f, 0.46f)); // hood
                Mesh(head, PrimitiveShape.Cone, C("#7e1f22"), new Vector3(0, 0.12f, -0.22f), new Vector3(0.2f, 0.3f, 0.2f), rotation: Euler(-60f, 0, 0));
                Mesh(head, PrimitiveShape.Box, C("#f2f2f2"), new Vector3(0.12f, 0.26f, -0.1f), new Vector3(0.03f, 0.26f, 0.08f), rotation: Euler(-20f, 0, 15f)); // feather
            },
            body => Mesh(body, PrimitiveShape.Cylinder, C("#6a4424"), new Vector3(-0.12f, 0.2f, -0.22f), new Vector3(0.14f, 0.55f, 0.14f), rotation: Euler(0, 0, 20f)), // quiver
            hand =>
            {
                var bow = Part(hand, "Bow", PrimitiveShape.Box, C("#7a4a1e"), new Vector3(0, 0, 0.08f), new Vector3(0.05f, 0.9f, 0.06f));
                Mesh(bow, PrimitiveShape.Box, C("#eeeeee"), new Vector3(0, 0, -0.08f), new Vector3(0.01f, 0.86f, 0.01f)); // string
                return Joint(hand, "Muzzle", new Vector3(0, 0, 0.2f));
            },
            BulletType.Jump, Arrow, null, Thrower: true),
        // Teal tabard, a kettle helmet, a crossbow.
        "crossbowman" => new Look(C("#118e9c"), C("#e0b085"), C("#4a4a52"), C("#118e9c"), C("#33333a"),
            head =>
            {
                Mesh(head, PrimitiveShape.Sphere, C("#a8aeb6"), new Vector3(0, 0.08f, 0), new Vector3(0.46f, 0.34f, 0.46f)); // kettle helmet
                Mesh(head, PrimitiveShape.Disc, C("#a8aeb6"), new Vector3(0, 0.06f, 0), new Vector3(0.66f, 0.02f, 0.66f));
            },
            body => Mesh(body, PrimitiveShape.Box, C("#f2f2f2"), new Vector3(0, 0.02f, 0.165f), new Vector3(0.16f, 0.5f, 0.01f)), // tabard cross
            hand =>
            {
                var stock = Part(hand, "Crossbow", PrimitiveShape.Box, C("#6b4524"), new Vector3(0, 0, 0.2f), new Vector3(0.08f, 0.08f, 0.55f));
                Mesh(stock, PrimitiveShape.Box, C("#4a4a4a"), new Vector3(0, 0.02f, 0.22f), new Vector3(0.6f, 0.04f, 0.05f)); // limbs
                return Joint(hand, "Muzzle", new Vector3(0, 0.06f, 0.3f));
            },
            BulletType.Move, Bolt, null),
        // Royal blue coat, white breeches and cross belts, a black tricorn, a long musket.
        "musketeer" => new Look(C("#1572b9"), C("#e6b88f"), C("#e8e2cf"), C("#1572b9"), C("#1c1c1c"),
            head =>
            {
                Mesh(head, PrimitiveShape.Cylinder, C("#1d1d24"), new Vector3(0, 0.2f, 0), new Vector3(0.58f, 0.1f, 0.58f)); // tricorn brim
                Mesh(head, PrimitiveShape.Cylinder, C("#1d1d24"), new Vector3(0, 0.28f, 0), new Vector3(0.34f, 0.14f, 0.34f));
                Mesh(head, PrimitiveShape.Sphere, C("#f2f2f2"), new Vector3(0, 0.05f, -0.2f), new Vector3(0.2f, 0.22f, 0.14f)); // powdered hair
            },
            body =>
            {
                Mesh(body, PrimitiveShape.Box, C("#f2f2f2"), new Vector3(0, 0.02f, 0.165f), new Vector3(0.56f, 0.08f, 0.01f), rotation: Euler(0, 0, 40f)); // cross belts
                Mesh(body, PrimitiveShape.Box, C("#f2f2f2"), new Vector3(0, 0.02f, 0.165f), new Vector3(0.56f, 0.08f, 0.01f), rotation: Euler(0, 0, -40f));
            },
            hand =>
            {
                var musket = Part(hand, "Musket", PrimitiveShape.Box, C("#5a3a1e"), new Vector3(0, 0.02f, 0.35f), new Vector3(0.07f, 0.08f, 0.95f));
                Mesh(musket, PrimitiveShape.Cylinder, C("#3a3a40"), new Vector3(0, 0.05f, 0.3f), new Vector3(0.04f, 0.5f, 0.04f), rotation: Euler(90f, 0, 0));
                return Joint(hand, "Muzzle", new Vector3(0, 0.07f, 0.86f));
            },
            BulletType.Move, MusketBall, m => Burst(m, 14, 1.6f, 35f, -0.6f, 0.7f, C("#fff1b0"), C("#9a9a9a80"), 0.22f, 0.5f)),
        // Mustard khaki, a brodie helmet, a bolt-action rifle.
        "rifleman" => new Look(C("#e9a221"), C("#e6b88f"), C("#9c8436"), C("#e9a221"), C("#3a2a1a"),
            head =>
            {
                Mesh(head, PrimitiveShape.Sphere, C("#6e6236"), new Vector3(0, 0.12f, 0), new Vector3(0.44f, 0.26f, 0.44f)); // brodie helmet
                Mesh(head, PrimitiveShape.Disc, C("#6e6236"), new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.02f, 0.7f));
            },
            body => Mesh(body, PrimitiveShape.Box, C("#5a4a2a"), new Vector3(0, -0.12f, 0.17f), new Vector3(0.5f, 0.12f, 0.04f)), // ammo pouches
            hand =>
            {
                var rifle = Part(hand, "Rifle", PrimitiveShape.Box, C("#6a4a2a"), new Vector3(0, 0.02f, 0.3f), new Vector3(0.07f, 0.09f, 0.85f));
                Mesh(rifle, PrimitiveShape.Cylinder, C("#2a2a2e"), new Vector3(0, 0.05f, 0.3f), new Vector3(0.035f, 0.45f, 0.035f), rotation: Euler(90f, 0, 0));
                Mesh(rifle, PrimitiveShape.Cone, C("#c8ccd4"), new Vector3(0, 0.05f, 0.62f), new Vector3(0.03f, 0.2f, 0.03f), rotation: Euler(90f, 0, 0)); // bayonet
                return Joint(hand, "Muzzle", new Vector3(0, 0.07f, 0.76f));
            },
            BulletType.Move, RifleBullet, m => Burst(m, 10, 2.2f, 25f, 0f, 0.18f, C("#ffe08a"), C("#ff8a2a00"), 0.25f, 0.05f)),
        // Dark navy fatigues and plate vest, a combat helmet with goggles, an assault rifle.
        "commando" => new Look(C("#171b34"), C("#c98f62"), C("#3b404c"), C("#171b34"), C("#141414"),
            head =>
            {
                Mesh(head, PrimitiveShape.Sphere, C("#3e4452"), new Vector3(0, 0.1f, -0.01f), new Vector3(0.46f, 0.32f, 0.46f)); // combat helmet
                Mesh(head, PrimitiveShape.Box, C("#ffb43a"), new Vector3(0, 0.04f, 0.2f), new Vector3(0.28f, 0.07f, 0.04f), emission: 0.5f); // goggles
            },
            body => Mesh(body, PrimitiveShape.Box, C("#171b34"), new Vector3(0, 0.04f, 0), new Vector3(0.62f, 0.48f, 0.38f)), // vest
            hand =>
            {
                var rifle = Part(hand, "AssaultRifle", PrimitiveShape.Box, C("#1a1a1e"), new Vector3(0, 0.02f, 0.25f), new Vector3(0.08f, 0.14f, 0.7f));
                Mesh(rifle, PrimitiveShape.Box, C("#1a1a1e"), new Vector3(0, -0.12f, 0.08f), new Vector3(0.06f, 0.16f, 0.08f)); // magazine
                Mesh(rifle, PrimitiveShape.Box, C("#5a606c"), new Vector3(0, 0.1f, 0.02f), new Vector3(0.05f, 0.06f, 0.16f)); // sight
                return Joint(hand, "Muzzle", new Vector3(0, 0.05f, 0.62f));
            },
            BulletType.Move, Tracer, m => Burst(m, 10, 2.5f, 25f, 0f, 0.14f, C("#fff0a0"), C("#ff7a1a00"), 0.28f, 0.05f)),
        // Pale mint-white power armour with a glowing visor and core, an energy rifle.
        "trooper" => new Look(C("#dbfdf4"), C("#f0d8c0"), C("#c8d2e2"), C("#dbfdf4"), C("#5a6a86"),
            head =>
            {
                Mesh(head, PrimitiveShape.Sphere, C("#dbfdf4"), new Vector3(0, 0.02f, 0), new Vector3(0.48f, 0.48f, 0.48f)); // full helmet
                Mesh(head, PrimitiveShape.Box, C("#35e0ff"), new Vector3(0, 0.02f, 0.2f), new Vector3(0.34f, 0.1f, 0.08f), emission: 1f); // visor
                Mesh(head, PrimitiveShape.Box, C("#35e0ff"), new Vector3(0, 0.23f, -0.02f), new Vector3(0.05f, 0.1f, 0.26f), emission: 1f); // crest, sunk into the helmet along its whole length
            },
            body =>
            {
                Mesh(body, PrimitiveShape.Sphere, C("#35e0ff"), new Vector3(0, 0.08f, 0.17f), new Vector3(0.12f, 0.12f, 0.04f), emission: 1f); // power core
                Mesh(body, PrimitiveShape.Box, C("#b8c4d8"), new Vector3(0, 0.24f, 0), new Vector3(0.74f, 0.12f, 0.36f)); // shoulder plates
            },
            hand =>
            {
                var gun = Part(hand, "EnergyRifle", PrimitiveShape.Box, C("#aab6cc"), new Vector3(0, 0.02f, 0.25f), new Vector3(0.1f, 0.14f, 0.7f));
                Mesh(gun, PrimitiveShape.Box, C("#35e0ff"), new Vector3(0, 0.02f, 0.05f), new Vector3(0.11f, 0.04f, 0.5f), emission: 1f); // glowing rails
                Mesh(gun, PrimitiveShape.Cylinder, C("#35e0ff"), new Vector3(0, 0, 0.36f), new Vector3(0.07f, 0.04f, 0.07f), emission: 1f, rotation: Euler(90f, 0, 0));
                return Joint(hand, "Muzzle", new Vector3(0, 0.02f, 0.64f));
            },
            BulletType.Move, EnergyBolt, m => Burst(m, 12, 2f, 40f, 0f, 0.2f, C("#c8f8ff"), C("#35e0ff00"), 0.3f, 0.05f)),
        // No recipe for the look: a plain rifleman in grey, with a cap.
        _ => new Look(C("#6b7280"), C("#e0b085"), C("#4b5563"), C("#6b7280"), C("#2a2a2e"),
            head => Mesh(head, PrimitiveShape.Sphere, C("#4b5563"), new Vector3(0, 0.12f, 0), new Vector3(0.44f, 0.24f, 0.44f)), // cap
            body => Mesh(body, PrimitiveShape.Box, C("#9aa3ad"), new Vector3(0, -0.12f, 0.17f), new Vector3(0.5f, 0.1f, 0.04f)), // belt
            hand =>
            {
                var rifle = Part(hand, "Rifle", PrimitiveShape.Box, C("#3a3a40"), new Vector3(0, 0.02f, 0.3f), new Vector3(0.07f, 0.09f, 0.8f));
                Mesh(rifle, PrimitiveShape.Cylinder, C("#2a2a2e"), new Vector3(0, 0.05f, 0.3f), new Vector3(0.035f, 0.45f, 0.035f), rotation: Euler(90f, 0, 0));
                return Joint(hand, "Muzzle", new Vector3(0, 0.07f, 0.72f));
            },
            BulletType.Move, RifleBullet, m => Burst(m, 10, 2.2f, 25f, 0f, 0.18f, C("#ffe08a"), C("#ff8a2a00"), 0.25f, 0.05f)),
    };

    // ---- bullets ----------------------------------------------------------------

    private static Template BulletTemplate(string name, BulletType type, Action<SceneObject> model, float radius, Rgba? trail = null, Rgba? spark = null)
    {
        var hit = HitSpark(name, spark ?? C("#fff3c0"));
        return new Template(name, () =>
        {
            var o = new SceneObject(name) { Layer = Layers.Bullets };
            o.AddComponent(new Bullet { bulletType = type, hitParticlePrefab = hit });
            o.AddComponent(new BulletActor());
            o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
            if (trail is { } t) o.AddComponent(new TrailRenderer { Time = 0.12f, Width = radius * 1.2f, Color = t });
            // Drawn larger than the hit volume, like the weapons, so a shot reads across the arena.
            var look = Joint(o, "Look", Vector3.Zero);
            look.Transform.LocalScale = new Vector3(WeaponScale);
            model(look);
            return o;
        });
    }

    private static Template HitSpark(string bulletName, Rgba color) => new($"{bulletName}_Hit", () =>
    {
        var o = new SceneObject($"{bulletName}_Hit");
        Burst(o, 12, 4f, 180f, 6f, 0.35f, color, color.WithAlpha(0f), 0.16f, 0.02f);
        o.AddComponent(new PlayEffectsOnCreate());
        return o;
    });

    private static Template Stone() => BulletTemplate("Stone", BulletType.Jump,
        o => Mesh(o, PrimitiveShape.Sphere, C("#8d8a86"), Vector3.Zero, new Vector3(0.2f, 0.17f, 0.19f)), 0.18f, spark: C("#d8cfc0"));

    private static Template Arrow() => BulletTemplate("Arrow", BulletType.Jump, o =>
    {
        Mesh(o, PrimitiveShape.Box, C("#a87a44"), Vector3.Zero, new Vector3(0.035f, 0.035f, 0.55f));
        Mesh(o, PrimitiveShape.Cone, C("#8a8f98"), new Vector3(0, 0, 0.3f), new Vector3(0.07f, 0.1f, 0.07f), rotation: Euler(90f, 0, 0));
        Mesh(o, PrimitiveShape.Box, C("#e8e8e8"), new Vector3(0, 0, -0.24f), new Vector3(0.1f, 0.01f, 0.1f));
    }, 0.16f);

    private static Template Bolt() => BulletTemplate("Bolt", BulletType.Move, o =>
    {
        Mesh(o, PrimitiveShape.Box, C("#4a3420"), Vector3.Zero, new Vector3(0.04f, 0.04f, 0.36f));
        Mesh(o, PrimitiveShape.Cone, C("#6a6f78"), new Vector3(0, 0, 0.2f), new Vector3(0.07f, 0.09f, 0.07f), rotation: Euler(90f, 0, 0));
    }, 0.16f, trail: C("#ffffff50"));

    private static Template MusketBall() => BulletTemplate("MusketBall", BulletType.Move,
        o => Mesh(o, PrimitiveShape.Sphere, C("#3c3c40"), Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f)), 0.16f, trail: C("#d0d0d060"));

    private static Template RifleBullet() => BulletTemplate("RifleBullet", BulletType.Move,
        o => Mesh(o, PrimitiveShape.Capsule, C("#d8a83a"), Vector3.Zero, new Vector3(0.06f, 0.06f, 0.16f), rotation: Euler(90f, 0, 0)), 0.15f, trail: C("#ffe0a070"));

    private static Template Tracer() => BulletTemplate("Tracer", BulletType.Move,
        o => Mesh(o, PrimitiveShape.Capsule, C("#ffb43a"), Vector3.Zero, new Vector3(0.07f, 0.07f, 0.26f), emission: 1f, rotation: Euler(90f, 0, 0)), 0.15f, trail: C("#ff9a30a0"), spark: C("#ffd080"));

    private static Template EnergyBolt() => BulletTemplate("EnergyBolt", BulletType.Move, o =>
    {
        Mesh(o, PrimitiveShape.Sphere, C("#bff6ff"), Vector3.Zero, new Vector3(0.16f, 0.16f, 0.42f), emission: 1f);
        Mesh(o, PrimitiveShape.Sphere, C("#35e0ff80"), Vector3.Zero, new Vector3(0.3f, 0.3f, 0.6f), emission: 1f);
    }, 0.2f, trail: C("#35e0ffc0"), spark: C("#9ff2ff"));

    /// <summary>The roster's templates for every era.</summary>
    public static List<SoldiersState> All(GameContent content)
    {
        var list = new List<SoldiersState>(content.EraCount);
        for (int era = 1; era <= content.EraCount; era++)
            list.Add(new SoldiersState { baseSoldiers = Create(era, content.Era(era), content.EraLook(era)), level = era });
        return list;
    }
}
