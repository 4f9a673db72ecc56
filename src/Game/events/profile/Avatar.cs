/*
 * Draws an avatar from flat UI shapes and keeps it in step with the player's profile. Create
 * builds the fixed layers once, and setting ID then fills them: it looks up the table entry,
 * rebuilds the portrait's shapes, recolours the background and refreshes lock and badge. A view
 * marked as the player's own takes its badge from the profile record, both when ID is set and when
 * the badge event fires. The home-screen holder drives such a view, passing on the current avatar
 * and name when enabled and later changes through events.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The avatar view: background, portrait, lock and badge; the profile screen, the home screen and the player lists place it.</summary>
public sealed class Avatar : Component
{
    /// <summary>Edge of the reference drawing; the view scales it to its own size.</summary>
    public const float Reference = 200f;

    /// <summary>True when this view shows the player's own avatar (it then wears the player's badge).</summary>
    public bool isown;

    /// <summary>True when the view shows the local lock over avatars this player has not unlocked (only the profile's grid does).</summary>
    public bool showsLock;

    public SceneObject? iBaseLock;
    public Image? iBackground;
    public SceneObject? iAvatar;
    public Image? iBadge;

    /// <summary>The table entry shown; null outside the table.</summary>
    public AvatarDataModule? avaData { get; private set; }

    /// <summary>
    /// Starts outside the table, so no valid id looks already shown. AvatarSelectItem tests for ID
    /// &lt;= 0 when enabled, and an unset view falls under that test too.
    /// </summary>
    private int _id = int.MinValue;
    private int _badge;

    /// <summary>The avatar shown; setting it fills the view.</summary>
    public int ID
    {
        get => _id;
        set
        {
            _id = value;
            // Null for an id outside the table, such as -1 or 16 with the sixteen shipped entries;
            // the steps below then leave the portrait empty and the background grey.
            avaData = PlayerInfoManager.Avatars.GetAvatarDataModule(value);
            if (iAvatar != null)
            {
                // The portrait is rebuilt, not updated, so the old shapes must go before new ones
                // are drawn. ToArray copies the child list first, so destroying children cannot
                // disturb the loop.
                foreach (var child in iAvatar.Transform.Children.ToArray()) SceneObject.DestroyImmediate(child.SceneObject);
                if (avaData != null)
                {
                    DrawPortrait(iAvatar.Transform, avaData.avatar);
                    // Moves the whole portrait node, not its shapes, so DrawPortrait can work in
                    // coordinates centred on zero. The shipped entries all shift it by (0, -6).
                    iAvatar.RectTransform!.AnchoredPosition = avaData.pos;
                }
            }
            if (iBackground != null) iBackground.Color = avaData?.background ?? Palette.Grey;
            // Has to follow the assignment of _id, because the lock is decided from that field.
            RefreshLock();
            // OnBadgeChange only reports later changes, so the badge already worn is read here.
            if (isown) BadgeID = PlayerInfoManager.playerProfileSaveDataModule.BadgeID;
        }
    }

    /// <summary>The badge shown; 0 hides it.</summary>
    public int BadgeID
    {
        get => _badge;
        set
        {
            // Stored before any lookup, so the getter returns the requested id even when there is
            // no image or the table has no such badge.
            _badge = value;
            if (iBadge == null) return;
            // Zero skips the lookup; an unknown id gives null as well, and both end with the badge
            // hidden and its sprite key cleared.
            var badge = value == 0 ? null : PlayerInfoManager.Badges.Find(value);
            iBadge.SceneObject.SetActive(badge != null);
            if (badge == null) { iBadge.SpriteKey = ""; return; }
            iBadge.SpriteKey = badge.sprite;
            iBadge.Color = badge.color;
        }
    }

    /// <summary>Shows the lock when this view marks locked avatars and the shown one is not unlocked.</summary>
    public void RefreshLock() => iBaseLock?.SetActive(showsLock && !PlayerInfoManager.IsAvataUnlocked(_id));

    /// <summary>
    /// PlayerInfoManager.Awake sets this event to null, so the view has to be enabled after that to
    /// hear changes.
    /// </summary>
    protected override void OnEnable() => PlayerInfoManager.OnBadgeChange += BadgeChanged;

    protected override void OnDisable() => PlayerInfoManager.OnBadgeChange -= BadgeChanged;

    /// <summary>
    /// The event carries no id, so the record is read again; SetBadge writes the record before
    /// raising the event, so the value is current.
    /// </summary>
    private void BadgeChanged()
    {
        if (isown) BadgeID = PlayerInfoManager.playerProfileSaveDataModule.BadgeID;
    }

    /// <summary>Builds an avatar view of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static Avatar Create(Transform parent, float size, Vector2 position, bool own, bool showsLock = false, string name = "Avatar")
    {
        var root = UiKit.Node(name, parent, new Vector2(size, size), position);
        var frame = UiKit.Node("Frame", root.Transform, new Vector2(Reference, Reference), Vector2.Zero);
        // The root keeps the requested size while this inner frame is scaled, so the shapes below
        // can use fixed 200-unit coordinates. At size 100 the scale is 0.5, and the 184-unit
        // background comes out 92 wide.
        frame.Transform.LocalScale = new Vector3(size / Reference, size / Reference, 1f);
        var f = frame.Transform;
        UiKit.Shape("Rim", f, "rounded", new Vector2(200, 200), Vector2.Zero, Color.White, corner: 46f);
        var back = UiKit.Shape("Background", f, "rounded", new Vector2(184, 184), Vector2.Zero, Palette.Grey, corner: 40f);
        var portrait = UiKit.Node("Portrait", f, new Vector2(184, 184), Vector2.Zero);
        // Created after the portrait so that it covers it, and before the badge so that the badge
        // stays on top. Clearing the portrait's children leaves this layer alone.
        var veil = UiKit.Shape("Lock", f, "rounded", new Vector2(184, 184), Vector2.Zero, Palette.Ink.WithAlpha(0.3f), corner: 40f).SceneObject;
        EventWidgets.Lock(veil.Transform, 70, new Vector2(0, 4));
        var badge = UiKit.Shape("Badge", f, "star", new Vector2(72, 72), new Vector2(70, -70), Palette.Gold);
        var view = root.AddComponent(new Avatar
        {
            isown = own, showsLock = showsLock, iBackground = back, iAvatar = portrait, iBaseLock = veil, iBadge = badge,
        });
        // Both stay hidden until the caller sets ID, which decides whether the lock and badge
        // show.
        veil.SetActive(false);
        badge.SceneObject.SetActive(false);
        return view;
    }

    // A friendly face from rounded shapes; the hair behind the head comes first so the face sits over it.
    private static void DrawPortrait(Transform t, AvatarLook look)
    {
        var hairDark = Palette.Darken(look.Hair, 0.15f);
        // Wider than the 108-unit head by 12 on each side and reaching below the chin, so it shows
        // around the face.
        if (look.HairStyle == 1) UiKit.Shape("HairBack", t, "rounded", new Vector2(132, 150), new Vector2(0, -2), look.Hair, corner: 60f);
        UiKit.Shape("Shirt", t, "rounded", new Vector2(150, 80), new Vector2(0, -66), look.Shirt, corner: 36f);
        UiKit.Shape("Collar", t, "triangle", new Vector2(40, 26), new Vector2(0, -38), Color.White.WithAlpha(0.85f), 180f);
        UiKit.Shape("Neck", t, "rounded", new Vector2(36, 30), new Vector2(0, -32), Palette.Darken(look.Skin, 0.08f), corner: 12f);
        UiKit.Shape("Head", t, "circle", new Vector2(108, 112), new Vector2(0, 16), look.Skin);
        UiKit.Shape("EarL", t, "circle", new Vector2(22, 26), new Vector2(-54, 12), look.Skin);
        UiKit.Shape("EarR", t, "circle", new Vector2(22, 26), new Vector2(54, 12), look.Skin);
        UiKit.Shape("EyeL", t, "circle", new Vector2(14, 16), new Vector2(-21, 18), Palette.Ink);
        UiKit.Shape("EyeR", t, "circle", new Vector2(14, 16), new Vector2(21, 18), Palette.Ink);
        UiKit.Shape("CheekL", t, "circle", new Vector2(20, 12), new Vector2(-32, 0), Color.Hex("#FF7F9E").WithAlpha(0.45f));
        UiKit.Shape("CheekR", t, "circle", new Vector2(20, 12), new Vector2(32, 0), Color.Hex("#FF7F9E").WithAlpha(0.45f));
        UiKit.Shape("Mouth", t, "rounded", new Vector2(26, 9), new Vector2(0, -8), Palette.Darken(look.Skin, 0.45f), corner: 4.5f);
        // Front hair is drawn after the face so it overlaps the forehead. The shipped table
        // assigns styles as index % 5, giving 0 to 4.
        switch (look.HairStyle)
        {
            case 0:
                UiKit.Shape("Hair", t, "rounded", new Vector2(116, 50), new Vector2(0, 58), look.Hair, corner: 25f);
                UiKit.Shape("Fringe", t, "rounded", new Vector2(60, 26), new Vector2(-22, 42), look.Hair, -12f, 13f);
                break;
            case 1:
                UiKit.Shape("Hair", t, "rounded", new Vector2(118, 46), new Vector2(0, 60), look.Hair, corner: 23f);
                break;
            case 2:
                UiKit.Shape("BunL", t, "circle", new Vector2(48, 48), new Vector2(-52, 66), hairDark);
                UiKit.Shape("BunR", t, "circle", new Vector2(48, 48), new Vector2(52, 66), hairDark);
                UiKit.Shape("Hair", t, "rounded", new Vector2(112, 44), new Vector2(0, 58), look.Hair, corner: 22f);
                break;
            case 3:
                // Four spikes at x = -42, -14, 14 and 42, with last arguments 21, 7, -7 and -21,
                // mirrored about the centre. The hair band comes afterwards and covers their
                // bases.
                for (int i = 0; i < 4; i++)
                    UiKit.Shape("Spike" + i, t, "triangle", new Vector2(36, 42), new Vector2(-42 + i * 28, 74), look.Hair, (i - 1.5f) * -14f);
                UiKit.Shape("Hair", t, "rounded", new Vector2(110, 34), new Vector2(0, 58), look.Hair, corner: 17f);
                break;
            // Style 4 lands here, as does any value without its own case; the cap takes the
            // shirt's colour.
            default:
                UiKit.Shape("Cap", t, "rounded", new Vector2(122, 48), new Vector2(0, 62), look.Shirt, corner: 24f);
                UiKit.Shape("Brim", t, "rounded", new Vector2(74, 18), new Vector2(30, 42), Palette.Darken(look.Shirt, 0.2f), corner: 9f);
                break;
        }
        // Zero, or any value not listed, adds nothing. The shipped table uses (index / 2) % 4, so
        // avatar 7 gets accessory 3, the star.
        switch (look.Accessory)
        {
            case 1:
                // Centred on the eyes at x = -21 and 21, and mostly transparent so they show
                // through.
                UiKit.Shape("GlassL", t, "circle", new Vector2(34, 34), new Vector2(-21, 18), Palette.Ink.WithAlpha(0.22f));
                UiKit.Shape("GlassR", t, "circle", new Vector2(34, 34), new Vector2(21, 18), Palette.Ink.WithAlpha(0.22f));
                UiKit.Shape("Bridge", t, "rounded", new Vector2(14, 5), new Vector2(0, 22), Palette.Ink, corner: 2.5f);
                break;
            case 2:
                UiKit.Shape("BowL", t, "triangle", new Vector2(30, 30), new Vector2(30, 80), Palette.Red, -90f);
                UiKit.Shape("BowR", t, "triangle", new Vector2(30, 30), new Vector2(58, 80), Palette.Red, 90f);
                // Sits at x = 44, midway between the halves at 30 and 58, and comes last to cover
                // their joint.
                UiKit.Shape("Knot", t, "circle", new Vector2(14, 14), new Vector2(44, 80), Palette.RedDark);
                break;
            case 3:
                UiKit.Shape("Star", t, "star", new Vector2(30, 30), new Vector2(-58, 66), Palette.Gold, 12f);
                break;
        }
    }
}

/// <summary>The home screen's avatar: it shows the player's avatar and opens "AvatarUI".</summary>
public sealed class HomeAvatarHolder : Component
{
    /// <summary>The view it fills.</summary>
    public Avatar? avatar;

    /// <summary>The player's name beside it.</summary>
    public Label? tName;

    protected override void OnEnable()
    {
        PlayerInfoManager.OnAvatarChange += AvatarChanged;
        PlayerInfoManager.OnNameChange += NameChanged;
        // The events report only later changes, so the current avatar and name are read from the
        // record on each enable, which also catches changes made while disabled.
        if (avatar != null) avatar.ID = PlayerInfoManager.playerProfileSaveDataModule.AvatarID;
        NameChanged(PlayerInfoManager.playerProfileSaveDataModule.Name);
    }

    protected override void OnDisable()
    {
        PlayerInfoManager.OnAvatarChange -= AvatarChanged;
        PlayerInfoManager.OnNameChange -= NameChanged;
    }

    private void AvatarChanged(int id)
    {
        if (avatar != null) avatar.ID = id;
    }

    private void NameChanged(string name)
    {
        if (tName != null) tName.Text = name;
    }
}
