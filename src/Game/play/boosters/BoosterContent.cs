/*
 * Registers the builders of the boosters' visuals under string keys and supplies the poses that
 * move them. RegisterAll is the entry point and has to run before an asset is asked for by one of
 * these keys. Each builder takes a parent and returns a new root object: one-shot bursts share
 * Burst, UI pieces share Fill and Caption, and the hammer and wand carry a SkeletonAnimator. Their
 * clips call PoseHammer and PoseWand, which work out the pose from the time alone and write it to
 * the child named "Pivot", so the root's own placement is left untouched. Meshes go through
 * MeshCache, so copies of a template share their geometry.
 */
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The boosters' object templates: the hammer and the wand with their skeletal clips, bolts, bursts and the time label.</summary>
public static class BoosterContent
{
    /// <summary>Key of the hammer animation.</summary>
    public const string HammerAnimationKey = "Ingame_hammerAnimation";
    /// <summary>The hammer's one clip; its "hit" event is the impact.</summary>
    public const string HammerClip = "animation";
    /// <summary>Seconds into the hammer clip (at time scale 1) of the impact.</summary>
    public const float HammerImpact = 1.0f;
    /// <summary>Key of the wand.</summary>
    public const string MagicWandKey = "AnimationMagicWand";
    /// <summary>The wand's wave clip.</summary>
    public const string WandClip = "animation";
    /// <summary>Key of the floating time label.</summary>
    public const string TimeLabelKey = "pregame_addtime";
    /// <summary>Key of the double-star icon that flies to the star counter at level start.</summary>
    public const string DoubleStarKey = "pregame_starx2";

    /// <summary>
    /// Shared by the hammer's bands, the wand's sparkles, the bolt's trail, one glow burst and the
    /// double star, so a change here recolours them together.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.8f, 0.3f);

    /// <summary>Registers the templates with the host's asset registry (once per host).</summary>
    public static void RegisterAll(EngineHost host)
    {
        var assets = host.Assets;
        // The hammer key stands for the whole set: once it is registered, a second call registers
        // nothing. Keep it among the keys registered below, or repeated calls would go through to
        // Register again.
        if (assets.IsRegistered(HammerAnimationKey)) return;
        assets.Register(HammerAnimationKey, BuildHammer);
        assets.Register(MagicWandKey, BuildWand);
        assets.Register("FX_hammer", p => Burst("FX_hammer", p, new Color(1f, 0.75f, 0.35f), Color.White, 40, 6f));
        assets.Register("FX_MagicWand_Bullet", BuildBolt);
        assets.Register("FX_MagicWand_Bullet_Hit", p => Burst("FX_MagicWand_Bullet_Hit", p, new Color(0.75f, 0.55f, 1f), new Color(1f, 0.95f, 0.6f), 18, 3f));
        assets.Register("FX_shuffle", p =>
        {
            // The shuffle burst uses larger particles than the size Burst sets, so the size is
            // replaced after Burst returns. The emitter can't be null here because Burst adds one
            // to each object it makes.
            var o = Burst("FX_shuffle", p, new Color(1f, 0.7f, 0.3f), new Color(0.55f, 0.85f, 0.5f), 34, 4f);
            o.GetComponent<ParticleEmitter>()!.StartSize = new FloatRange(0.3f, 0.6f);
            return o;
        });
        assets.Register("FX_time", p => Burst("FX_time", p, new Color(0.6f, 0.85f, 1f), Color.White, 12, 2f));
        assets.Register("Hit_time", p => Burst("Hit_time", p, new Color(0.6f, 0.85f, 1f), Color.White, 12, 2f));
        assets.Register("PowerupGlow1test", p => Burst("PowerupGlow1test", p, Gold, Color.White, 12, 2f));
        assets.Register("FX_hand", p => Burst("FX_hand", p, new Color(1f, 0.6f, 0.9f), Color.White, 14, 3f));
        assets.Register(TimeLabelKey, BuildTimeLabel);
        assets.Register(DoubleStarKey, BuildDoubleStar);
    }

    /// <summary>
    /// Builds a one-shot particle object. The given speed is the upper limit and 40% of it the
    /// lower, so a speed of 6 spreads particles between 2.4 and 6 and the burst fills out instead
    /// of forming a ring.
    /// </summary>
    private static SceneObject Burst(string name, Transform? parent, Color a, Color b, int count, float speed)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleEmitter>();
        // The preset goes first so that the values set below it have the last word.
        p.ApplyPreset(ParticlePreset.Burst);
        p.BurstCount = count;
        p.StartColorA = a;
        p.StartColorB = b;
        p.StartSpeed = new FloatRange(speed * 0.4f, speed);
        p.StartSize = new FloatRange(0.15f, 0.4f);
        p.StartLifetime = new FloatRange(0.4f, 0.8f);
        // Outlasts the longest particle life of 0.8 s by 0.4 s, so raise it together with
        // StartLifetime.
        o.AddComponent<BurstEffect>().lifetime = 1.2f;
        return o;
    }

    /// <summary>
    /// Nests root, pivot and mesh: the root holds the place on screen, the pivot takes the clip's
    /// rotation and scale, and the mesh hangs from the pivot.
    /// </summary>
    private static SceneObject BuildHammer(Transform? parent)
    {
        var root = new SceneObject(HammerAnimationKey, parent);
        root.Transform.Position = new Vector3(1.2f, 0.2f, -4.5f);
        var pivot = new SceneObject("Pivot", root.Transform);
        var body = new SceneObject("Hammer", pivot.Transform);
        body.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("booster:hammer", b =>
        {
            var wood = new Color(0.78f, 0.52f, 0.30f);
            var steel = new Color(0.62f, 0.66f, 0.74f);
            // A 3.2 long handle centred at 1.6 runs from 0 to 3.2, which puts its lower end on the
            // pivot; the hammer therefore swings about the grip and not about its middle.
            b.Cylinder(0.16f, 3.2f, wood, new PartPose(new Vector3(0, 1.6f, 0)), 14);
            b.RoundedBox(new Vector3(1.9f, 0.95f, 0.95f), 0.18f, steel, new PartPose(new Vector3(-0.25f, 3.3f, 0)));
            b.RoundedBox(new Vector3(0.3f, 1.05f, 1.05f), 0.08f, Gold, new PartPose(new Vector3(0.75f, 3.3f, 0)));
            b.RoundedBox(new Vector3(0.3f, 1.05f, 1.05f), 0.08f, Gold, new PartPose(new Vector3(-1.25f, 3.3f, 0)));
            b.Sphere(0.22f, wood, new PartPose(new Vector3(0, 0, 0)), 12, 8);
        });
        var anim = root.AddComponent<SkeletonAnimator>();
        var data = new SkeletonData("Hammer");
        // The pose callback's t is a fraction of the clip, so it is multiplied by the clip length
        // to give the seconds PoseHammer works in. The 1.5 appears twice and both must change
        // together. The event takes plain seconds.
        data.AddClip(HammerClip, 1.5f).AddEvent(HammerImpact, "hit").WithPose((o, t) => PoseHammer(o, t * 1.5f));
        anim.SetData(data);
        return root;
    }

    /// <summary>The hammer swings up, strikes at the impact time and settles; angles about the view axis.</summary>
    private static void PoseHammer(SceneObject root, float time)
    {
        var pivot = root.Transform.Find("Pivot");
        if (pivot == null) return;
        // Four phases in degrees: ease in from -20 to 10, wind up to 70 by 0.85 s, strike to -35
        // at HammerImpact, then a wobble of up to 6 degrees that fades out over 0.5 s. Halfway
        // through the wind-up, at 0.575 s, the angle is 40. The strike is linear, so it lands at
        // full speed just as the "hit" event is due. HammerImpact must stay above 0.85 or the
        // strike phase is skipped.
        float angle;
        if (time < 0.3f) angle = Lerp(-20f, 10f, time / 0.3f);
        else if (time < 0.85f) angle = Lerp(10f, 70f, Smooth((time - 0.3f) / 0.55f));
        else if (time < HammerImpact) angle = Lerp(70f, -35f, (time - 0.85f) / (HammerImpact - 0.85f));
        else angle = -35f + 6f * MathF.Sin((time - HammerImpact) * 30f) * MathF.Max(0f, 1f - (time - HammerImpact) * 2f);
        pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        // Grows from nothing in the first 0.2 s and shrinks back to zero between 1.35 s and 1.5 s,
        // the clip's end; a different clip length needs these times moved too.
        float s = time < 0.2f ? Smooth(time / 0.2f) : time > 1.35f ? MathF.Max(0f, 1f - (time - 1.35f) / 0.15f) : 1f;
        pivot.LocalScale = new Vector3(s);
    }

    /// <summary>
    /// Builds the wand with three emitters on its pivot, so that they swing and scale with the
    /// stick, and hands them with the animator to InGameMagicWandUseAnim.
    /// </summary>
    private static SceneObject BuildWand(Transform? parent)
    {
        var root = new SceneObject(MagicWandKey, parent);
        var pivot = new SceneObject("Pivot", root.Transform);
        var stick = new SceneObject("Wand", pivot.Transform);
        stick.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("booster:wand", b =>
        {
            b.Cylinder(0.09f, 2.4f, new Color(0.36f, 0.22f, 0.52f), new PartPose(new Vector3(0, 1.2f, 0)), 12);
            b.Cylinder(0.11f, 0.5f, Color.White, new PartPose(new Vector3(0, 2.2f, 0)), 12);
            b.Sphere(0.34f, new Color(1f, 0.86f, 0.35f), new PartPose(new Vector3(0, 2.65f, 0)), 16, 10);
        });
        var tip = new SceneObject("Tip", pivot.Transform);
        // The same 2.65 as the centre of the head sphere in the mesh; "Shot" and "Trail" repeat
        // it, so moving the head means changing all four.
        tip.Transform.LocalPosition = new Vector3(0, 2.65f, 0);
        var start = tip.AddComponent<ParticleEmitter>();
        start.ApplyPreset(ParticlePreset.Sparkle);
        start.StartColorA = Gold;
        start.StartColorB = new Color(0.8f, 0.6f, 1f);
        var shot = new SceneObject("Shot", pivot.Transform);
        shot.Transform.LocalPosition = new Vector3(0, 2.65f, 0);
        var shotFx = shot.AddComponent<ParticleEmitter>();
        shotFx.ApplyPreset(ParticlePreset.Burst);
        shotFx.BurstCount = 30;
        shotFx.StartColorA = Gold;
        shotFx.StartColorB = Color.White;
        // The tip leaves a stream of little stars in the world behind it as the wand swings; it plays by itself.
        var trailObject = new SceneObject("Trail", pivot.Transform);
        trailObject.Transform.LocalPosition = new Vector3(0, 2.65f, 0);
        var trail = trailObject.AddComponent<ParticleEmitter>();
        trail.ApplyPreset(ParticlePreset.Sparkle);
        trail.EmissionRate = 30f;
        trail.SpawnRadius = 0.12f;
        trail.StartLifetime = new FloatRange(0.3f, 0.6f);
        trail.StartColorA = Gold;
        trail.StartColorB = new Color(0.85f, 0.7f, 1f);
        trail.WorldSpace = true;
        trail.PlayOnEnable = true;
        var anim = root.AddComponent<SkeletonAnimator>();
        var data = new SkeletonData("Wand");
        // The event times are in seconds of the 3 s clip. "shoot" falls at 1.1 s, the moment
        // PoseWand finishes its forward swing, so the two values belong together.
        data.AddClip(WandClip, 3f).AddEvent(0.2f, "FX_star_start").AddEvent(1.1f, "shoot").AddEvent(1.15f, "FX_body_star")
            .WithPose((o, t) => PoseWand(o, t * 3f));
        // Only the scale is written, falling evenly from 1 to 0, and the rotation stays as the
        // wave clip left it. It starts at full size, which the wand has reached 0.35 s into the
        // wave.
        data.AddClip("end", 0.5f).WithPose((o, t) => { var p = o.Transform.Find("Pivot"); if (p != null) p.LocalScale = new Vector3(1f - t); });
        anim.SetData(data);
        var use = root.AddComponent<InGameMagicWandUseAnim>();
        use.anim = anim;
        use.psStart = start;
        use.psShot = shotFx;
        use.psTrail = trail;
        return root;
    }

    /// <summary>
    /// Grows the wand to full size over 0.35 s while it swings from 25 to -15 degrees by 1.1 s,
    /// then lets it sway within 4 degrees of -15.
    /// </summary>
    private static void PoseWand(SceneObject root, float time)
    {
        var pivot = root.Transform.Find("Pivot");
        if (pivot == null) return;
        float grow = Smooth(MathF.Min(1f, time / 0.35f));
        float angle = time < 1.1f ? Lerp(25f, -15f, Smooth(time / 1.1f)) : -15f + 4f * MathF.Sin(time * 6f);
        pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        pivot.LocalScale = new Vector3(grow);
    }

    private static SceneObject BuildBolt(Transform? parent)
    {
        var o = new SceneObject("FX_MagicWand_Bullet", parent);
        o.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("booster:bolt", b =>
        {
            b.Sphere(0.22f, new Color(1f, 0.92f, 0.5f), default, 12, 8);
            // The white core reaches 0.26 towards -Z while the outer ball ends at 0.22, so it
            // shows on that side as a bright spot; centred, it would be hidden inside.
            b.Sphere(0.14f, Color.White, new PartPose(new Vector3(0, 0, -0.12f)), 10, 6);
        });
        var trail = o.AddComponent<ParticleEmitter>();
        trail.ApplyPreset(ParticlePreset.Sparkle);
        trail.StartColorA = new Color(0.8f, 0.6f, 1f);
        trail.StartColorB = Gold;
        trail.PlayOnEnable = true;
        return o;
    }

    /// <summary>
    /// A UI object, unlike the world-space effects above, so its size is in UI units and it needs a
    /// RectTransform.
    /// </summary>
    private static SceneObject BuildTimeLabel(Transform? parent)
    {
        var o = SceneObject.CreateUI(TimeLabelKey, parent);
        o.RectTransform!.SizeDelta = new Vector2(420, 170);
        Fill(o, "rounded", new Color(0.33f, 0.62f, 0.95f), sliced: true);
        Caption(o.Transform, "", 84, new Color(0.15f, 0.3f, 0.6f));
        return o;
    }

    /// <summary>
    /// Stacks a translucent disc, a star and an "x2" badge. The star is 230 wide against the disc's
    /// 300, which leaves a glow showing around it.
    /// </summary>
    private static SceneObject BuildDoubleStar(Transform? parent)
    {
        var o = SceneObject.CreateUI(DoubleStarKey, parent);
        o.RectTransform!.SizeDelta = new Vector2(300, 300);
        Fill(o, "circle", new Color(1f, 0.95f, 0.7f, 0.55f));
        var star = SceneObject.CreateUI("Star", o.Transform);
        star.RectTransform!.SizeDelta = new Vector2(230, 230);
        Fill(star, "star", Gold);
        var badge = SceneObject.CreateUI("X2", o.Transform);
        badge.RectTransform!.SizeDelta = new Vector2(150, 100);
        badge.Transform.LocalPosition = new Vector3(80, -85, 0);
        Fill(badge, "rounded", new Color(0.95f, 0.35f, 0.45f), sliced: true);
        Caption(badge.Transform, "x2", 70, new Color(0.55f, 0.12f, 0.2f));
        return o;
    }

    /// <summary>
    /// Adds a tinted image. Use sliced for stretched panels, so that rounded corners keep their
    /// shape at sizes such as 420 by 170. Raycasts are off, so these decorations don't take touches
    /// meant for what lies beneath.
    /// </summary>
    private static void Fill(SceneObject o, string sprite, Color color, bool sliced = false)
    {
        var image = o.AddComponent<Image>();
        image.SpriteKey = sprite;
        if (sliced) image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static void Caption(Transform parent, string text, int size, Color outline)
    {
        var o = SceneObject.CreateUI("Text", parent);
        var rt = o.RectTransform!;
        // Anchors at opposite corners with a zero SizeDelta make the text box exactly as large as
        // its parent, so the centred caption follows if the parent is resized.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.OutlineWidth = 3f;
        label.OutlineColor = outline;
        label.RaycastTarget = false;
    }

    /// <summary>
    /// The fraction is clamped, so a time past the end of a phase holds b instead of overshooting.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    /// <summary>
    /// Eases with zero slope at both ends: 0.25 gives about 0.16, 0.5 gives 0.5, and input outside
    /// 0 to 1 is held at the nearer end.
    /// </summary>
    private static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }
}
