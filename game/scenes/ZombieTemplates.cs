using Ringhold.Game.Art;
using Ringhold.Game.Content;
using Ringhold.Game.Waves;
using Ringhold.Platform.Animation;
using Ringhold.Platform.Navigation;
using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

/// <summary>
/// The four zombie levels, told apart by size and colour: a shambling walker in green rags, a
/// runner in pink, an armoured hulk in lime riot armour and the violet level-4 brute, all with the
/// same glowing red eyes. Their bodies' colours are picked for the picture, not the palette: lit
/// as the arena and the gallery light them, any two kinds stay at least 15 CIEDE2000 apart and
/// every kind at least 20 from every era's soldier (the eras' colours were moved a little for it).
/// The model starts below ground and jumps up through a burst of stones when the zombie is spawned.
/// </summary>
public static class ZombieTemplates
{
    /// <summary>
    /// How much larger than built every zombie is drawn (each level has its own size on top); hit
    /// volumes and footing keep their built size. A crowd is paid for by the pixel, so zombies grow
    /// less than the soldiers: a walker stands about 60 % of a soldier's height, a brute above him.
    /// </summary>
    public const float ModelScale = 1.15f;

    private sealed record Look(float Scale, Rgba Main, Rgba Skin, Rgba Shirt, Rgba Pants, Action<SceneObject, SceneObject> Extras, bool Heavy = false);

    /// <summary>Every zombie's eyes glow the same hostile red.</summary>
    public static readonly Rgba EyeColour = Rgba.Hex("#ff2a2a");

    public static Template Create(ZombieLevelContent z) =>
        new($"Zombie_L{z.Level}", () => Build(z, LookOf(z.Look)));

    /// <summary>How much larger than built a zombie of <paramref name="look"/> is drawn.</summary>
    public static float DrawnScale(string look) => LookOf(look).Scale * ModelScale;

    public static List<EnemyState> All(GameContent content)
    {
        var list = new List<EnemyState>();
        foreach (var z in content.ZombieLevels) list.Add(new EnemyState { prefabEnemy = Create(z), enemyLevel = z.Level });
        return list;
    }

    private static SceneObject Build(ZombieLevelContent z, Look look)
    {
        float s = look.Scale;
        float drawn = s * ModelScale;
        var root = new SceneObject($"Zombie_L{z.Level}");
        root.AddComponent(new BlobShadow { Radius = 0.34f * drawn, Opacity = 0.45f });
        root.AddComponent(new FlashTint());
        var zombie = root.AddComponent(new ZombieController { _enemyData = z.Data, moneyZombie = z.MoneyZombie });
        var agent = root.AddComponent(new NavAgent { Speed = z.Data.ForwardSpeed, Radius = 0.38f * s });

        // The model rises from below the ground into place at spawn.
        var model = Joint(root, "Model", new Vector3(0, -1.6f * drawn, 0));
        model.Transform.LocalScale = new Vector3(drawn);
        var body = Part(model, "Body", PrimitiveShape.Box, look.Shirt, new Vector3(0, 1.02f, 0.04f), new Vector3(0.58f, 0.62f, 0.34f));
        body.Transform.LocalRotation = Euler(12f, 0, 0); // hunched forward
        var head = Part(model, "Head", PrimitiveShape.Sphere, look.Skin, new Vector3(0, 1.55f, 0.12f), new Vector3(0.42f, 0.44f, 0.42f));
        head.Transform.LocalRotation = Euler(10f, 0, 14f); // lolling
        Mesh(head, PrimitiveShape.Sphere, EyeColour, new Vector3(-0.09f, 0.04f, 0.18f), new Vector3(0.08f, 0.07f, 0.05f), emission: 1f);
        Mesh(head, PrimitiveShape.Sphere, EyeColour, new Vector3(0.09f, 0.04f, 0.18f), new Vector3(0.08f, 0.07f, 0.05f), emission: 1f);

        var legL = Part(model, "LeftLeg", PrimitiveShape.Box, look.Pants, new Vector3(-0.15f, 0.74f, 0), new Vector3(0.21f, 0.72f, 0.23f), new Vector3(0, -0.36f, 0));
        var legR = Part(model, "RightLeg", PrimitiveShape.Box, look.Pants, new Vector3(0.15f, 0.74f, 0), new Vector3(0.21f, 0.72f, 0.23f), new Vector3(0, -0.36f, 0));
        Mesh(legL, PrimitiveShape.Box, look.Skin, new Vector3(0, -0.7f, 0.05f), new Vector3(0.2f, 0.09f, 0.3f));
        Mesh(legR, PrimitiveShape.Box, look.Skin, new Vector3(0, -0.7f, 0.05f), new Vector3(0.2f, 0.09f, 0.3f));

        // The animator holds the arms out in front, the way zombies walk. A crowd of hundreds is
        // drawn part by part, so a zombie keeps to about a dozen parts; small details would not
        // show at the arena's distance anyway.
        var armL = Part(model, "LeftArm", PrimitiveShape.Box, look.Skin, new Vector3(-0.38f, 1.28f, 0.06f), new Vector3(0.15f, 0.62f, 0.15f), new Vector3(0, -0.3f, 0));
        var armR = Part(model, "RightArm", PrimitiveShape.Box, look.Skin, new Vector3(0.38f, 1.28f, 0.06f), new Vector3(0.15f, 0.62f, 0.15f), new Vector3(0, -0.3f, 0));
        armL.Transform.LocalRotation = Euler(0, 6f, 0);
        armR.Transform.LocalRotation = Euler(0, -6f, 0);
        look.Extras(body, head);

        Body(model, new Vector3(0.62f, 1.8f, 0.5f), s);

        var animator = root.AddComponent(new Animator
        {
            Style = look.Heavy ? Motions.Brute : Motions.Zombie,
            Rig = new CharacterRig { Body = body.Transform, Head = head.Transform, LeftArm = armL.Transform, RightArm = armR.Transform, LeftLeg = legL.Transform, RightLeg = legR.Transform },
        });

        // A roomy hit volume: bullets aimed where the zombie was still meet it as it walks in. The
        // bullet's sphere is the trigger side of the pair, so a packed crowd of zombies costs the
        // broad phase nothing until a bullet flies into it; the volume hears the contact all the same.
        var volume = Joint(root, "HitVolume", Vector3.Zero);
        volume.Layer = Layers.Zombies;
        volume.AddComponent(new CapsuleCollider { Radius = 0.55f * s, Height = 2.5f * s, Center = new Vector3(0, 1.25f * s, 0) });
        var collision = volume.AddComponent(new EnemyCollision());

        var holder = Joint(root, "HealthBar", new Vector3(0, 2.05f * drawn + 0.15f, 0));
        var health = holder.AddComponent(new HealthEnemy { _canvastime = BarSeconds });
        var (bar, fill) = HealthBar(holder, C("#e53935"), 90f + 20f * s, BarPattern.Stripes);
        health.healthObj = bar;
        health.fillHealth = fill;
        collision._healthEnemy = health;

        var stones = Joint(root, "StoneBurst", new Vector3(0, 0.1f, 0));
        var stoneFx = Burst(stones, 14 + 4 * z.Level, 3.2f * MathF.Sqrt(s), 55f, 9.8f, 0.8f, C("#7a6a58"), C("#4a3e3200"), 0.22f * s, 0.08f);

        zombie._healthEnemy = health;
        zombie._enemyCollision = collision;
        zombie._meshAgent = agent;
        zombie.animator = animator;
        zombie._model = model.Transform;
        zombie._stoneParticle = stoneFx;
        return root;
    }

    /// <summary>The colour that covers most of a zombie of <paramref name="look"/>: each kind has its own, and none is an era's.</summary>
    public static Rgba MainColour(string look) => LookOf(look).Main;

    private static Look LookOf(string look) => look switch
    {
        // Green skin, torn rags of a deeper green.
        "walker" => new Look(1f, C("#5fb04f"), C("#5fb04f"), C("#026b00"), C("#4a3c30"), (body, head) =>
            Mesh(head, PrimitiveShape.Sphere, C("#2e3022"), new Vector3(0.05f, 0.16f, -0.04f), new Vector3(0.36f, 0.18f, 0.36f))), // matted hair
        // A lean runner in a pink tracksuit, pale grey-green skin.
        "runner" => new Look(1.12f, C("#ffb1ff"), C("#9db58a"), C("#ffb1ff"), C("#ffb1ff"), (body, head) =>
        {
            Mesh(body, PrimitiveShape.Box, C("#f2f2f2"), new Vector3(0, 0.22f, 0.16f), new Vector3(0.5f, 0.06f, 0.04f)); // collar stripe
            Mesh(head, PrimitiveShape.Box, C("#f0efe0"), new Vector3(-0.12f, 0.1f, 0.19f), new Vector3(0.12f, 0.03f, 0.02f)); // scar
        }),
        // Riot armour of hazard lime over a dark shirt, a steel helmet.
        "armoured" => new Look(1.35f, C("#93ff02"), C("#8fae7a"), C("#2e2e36"), C("#26262c"), (body, head) =>
        {
            Mesh(body, PrimitiveShape.Box, C("#93ff02"), new Vector3(0, 0.05f, 0), new Vector3(0.66f, 0.5f, 0.42f)); // riot armour
            Mesh(head, PrimitiveShape.Sphere, C("#7b7a80"), new Vector3(0, 0.1f, -0.02f), new Vector3(0.48f, 0.34f, 0.48f)); // helmet
            Mesh(body, PrimitiveShape.Box, C("#93ff02"), new Vector3(0, -0.45f, 0.02f), new Vector3(0.6f, 0.22f, 0.4f)); // tassets
        }),
        // The brute: swollen violet flesh, bone spikes and horns.
        "brute" => new Look(1.9f, C("#a700ff"), C("#a700ff"), C("#a700ff"), C("#2a1a24"), (body, head) =>
        {
            Mesh(body, PrimitiveShape.Sphere, C("#a700ff"), new Vector3(0, -0.12f, 0.1f), new Vector3(0.66f, 0.5f, 0.42f)); // gut
            for (int i = -1; i <= 1; i += 2)
            {
                Mesh(body, PrimitiveShape.Sphere, C("#7e00c4"), new Vector3(0.34f * i, 0.3f, 0), new Vector3(0.3f, 0.26f, 0.3f)); // shoulders
                Mesh(body, PrimitiveShape.Cone, C("#efe6d0"), new Vector3(0.36f * i, 0.48f, 0), new Vector3(0.08f, 0.2f, 0.08f)); // bone spikes
                Mesh(head, PrimitiveShape.Cone, C("#efe6d0"), new Vector3(0.16f * i, 0.2f, 0.02f), new Vector3(0.06f, 0.14f, 0.06f), rotation: Euler(0, 0, -25f * i)); // horns
            }
        }, Heavy: true),
        // No recipe for the look: a plain zombie, green in a grey shirt.
        _ => new Look(1f, C("#6fa860"), C("#6fa860"), C("#5a5a66"), C("#3a3430"), (body, head) => { }),
    };
}
