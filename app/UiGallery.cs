/*
 * Builds a static canvas in one pass, top to bottom, from small helpers: Child makes and places a
 * rectangle, Stretch fits one to its parent, and Label, ButtonWith and Card compose widgets out of
 * them. Icons are painted into textures by the methods at the end. Sibling order decides what
 * covers what, so the overlays are added after the widgets they darken. The card row must be laid
 * out before the overlay round its first card can be measured. Once built, Spinner is the only
 * code here that runs every frame.
 */
using System.Numerics;
using Castlefront.Engine;
using Castlefront.Engine.UI;

namespace Castlefront.App;

/// <summary>
/// Hidden switch --ui-gallery: one canvas with every widget of the UI toolkit (troop cards with fills and
/// counts, a radial cooldown, outlined and shadowed labels, rich text, a health bar, a flag, a toggle, a
/// dropdown, buttons, and dark overlays with a rectangular and a circular hole), for looking at the drawing.
/// </summary>
public static class UiGallery
{
    /// <summary>
    /// Positions and sizes are in canvas units, except where WorldRect, Position or SetHole is
    /// used: those work in screen pixels, and ScaleFactor converts between the two.
    /// </summary>
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.18f, 0.3f, 0.22f);
        cam.Transform.Position = new Vector3(0, 10, -10);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Canvas.Create("Gallery Canvas");
        var root = canvas.Transform;

        // Background.
        var bg = Stretch(Child("Background", root));
        // Four pixels of width are enough, because the gradient changes only vertically and the
        // image is stretched over the canvas.
        var bgTex = Painter.Create(4, 64, "Backdrop");
        bgTex.FillRect(new Rect(0, 0, 4, 64), Paint.Vertical(new Rect(0, 0, 4, 64), new Color(0.16f, 0.24f, 0.42f), new Color(0.36f, 0.55f, 0.38f)));
        bg.GameObject.AddComponent<Image>().Sprite = Sprite.Create(bgTex.Done());

        // Title: outline and shadow.
        var title = Label(root, "CASTLEFRONT", new Vector2(0, -130), new Vector2(1000, 140), 110, Color.White, top: true);
        var outline = title.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.1f, 0.05f, 0f, 1f); outline.EffectDistance = new Vector2(5, -5);
        var shadow = title.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.55f); shadow.EffectDistance = new Vector2(10, -12);

        // Rich-text tip, best fit.
        var tip = Label(root, "<color=#42f545>SWORDSMEN</color> ARE STRONG AGAINST <color=#FF0000>ARCHERS</color>", new Vector2(0, -280), new Vector2(1000, 110), 60, Color.White, top: true);
        // Best fit picks a size between 20 and 64, so the long line stays inside its 1000 by 110
        // box.
        tip.ResizeTextForBestFit = true; tip.ResizeTextMinSize = 20; tip.ResizeTextMaxSize = 64;
        tip.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(3, -3);

        // Health bar of the enemy castle: a frame and a horizontal fill.
        var barFrame = Child("Health Bar", root, new Vector2(0, -420), new Vector2(900, 56), top: true);
        var frameImg = barFrame.GameObject.AddComponent<Image>();
        frameImg.Sprite = SpriteFactory.RoundedCard(14, new Color(0.1f, 0.1f, 0.12f), new Color(0.2f, 0.2f, 0.24f), Color.White, 3f);
        frameImg.Type = Image.ImageType.Sliced;
        // An inset of 8 on each side leaves 884 by 40 inside the 900 by 56 frame, whose edge stays
        // visible round the fill. At 0.65 about 575 units of that width are drawn.
        var fill = Stretch(Child("Fill", barFrame.Transform), 8);
        var fillImg = fill.GameObject.AddComponent<Image>();
        fillImg.Sprite = SpriteFactory.RoundedCard(8, new Color(1f, 0.35f, 0.3f), new Color(0.7f, 0.05f, 0.05f));
        fillImg.Type = Image.ImageType.Filled; fillImg.Method = Image.FillMethod.Horizontal; fillImg.FillAmount = 0.65f;

        // Opponent: flag and name side by side.
        var flag = Child("Flag", root, new Vector2(-200, -540), new Vector2(150, 100), top: true);
        flag.GameObject.AddComponent<Image>().Sprite = Flag();
        Label(root, "RED BARON", new Vector2(120, -540), new Vector2(420, 100), 56, new Color(1f, 0.9f, 0.5f), top: true, align: TextAnchor.MiddleLeft)
            .GameObject.AddComponent<Outline>().EffectDistance = new Vector2(3, -3);

        // Controls column.
        var toggleRt = Child("Sound Toggle", root, new Vector2(-300, 330), new Vector2(380, 100));
        var box = Child("Box", toggleRt.Transform, new Vector2(-140, 0), new Vector2(90, 90));
        var boxImg = box.GameObject.AddComponent<Image>();
        boxImg.Sprite = SpriteFactory.RoundedCard(16, Color.White, new Color(0.85f, 0.85f, 0.9f)); boxImg.Type = Image.ImageType.Sliced;
        var check = Child("Check", box.Transform, Vector2.Zero, new Vector2(64, 64));
        var checkImg = check.GameObject.AddComponent<Image>();
        // The check mark lies over the box, so it is taken out of hit testing and a click there
        // lands on the box behind it.
        checkImg.Sprite = CheckMark(); checkImg.RaycastTarget = false;
        Label(toggleRt.Transform, "SOUND", new Vector2(60, 0), new Vector2(240, 90), 50, Color.White, align: TextAnchor.MiddleLeft);
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        // Graphic is the part shown only while the toggle is on; TargetGraphic is the box that
        // reacts to the pointer. Both are set before IsOn, so the starting state has a check mark
        // to act on.
        toggle.TargetGraphic = boxImg; toggle.Graphic = checkImg; toggle.IsOn = true;

        var ddRt = Child("Language", root, new Vector2(-300, 190), new Vector2(380, 100));
        var ddImg = ddRt.GameObject.AddComponent<Image>();
        ddImg.Sprite = SpriteFactory.RoundedCard(18, new Color(0.95f, 0.95f, 1f), new Color(0.75f, 0.78f, 0.88f)); ddImg.Type = Image.ImageType.Sliced;
        // Starts empty because the dropdown writes the chosen option into it through CaptionText,
        // which is set before the options are added.
        var caption = Label(ddRt.Transform, "", new Vector2(-20, 0), new Vector2(300, 90), 44, new Color(0.15f, 0.15f, 0.2f), align: TextAnchor.MiddleLeft);
        Label(ddRt.Transform, "▼", new Vector2(150, 0), new Vector2(60, 90), 40, new Color(0.15f, 0.15f, 0.2f), align: TextAnchor.MiddleCenter);
        var dd = ddRt.GameObject.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        dd.AddOptions(new[] { "English", "Deutsch", "Français", "Türkçe" });

        var next = ButtonWith(root, "NEXT", new Vector2(-300, 40), new Color(0.45f, 0.85f, 0.35f), new Color(0.15f, 0.55f, 0.15f));
        var retry = ButtonWith(root, "RETRY", new Vector2(-300, -110), new Color(0.95f, 0.55f, 0.3f), new Color(0.7f, 0.25f, 0.1f));
        // Left disabled so that the disabled look can be compared with the active button above it.
        retry.Interactable = false;
        next.OnClick.AddListener(() => Log.Info("[UiGallery] next"));

        // A clipped list: a rectangular mask shows only the part of its content inside it.
        var clipRt = Child("Clipped List", root, new Vector2(-300, -270), new Vector2(380, 150));
        var clipImg = clipRt.GameObject.AddComponent<Image>();
        clipImg.Color = new Color(0f, 0f, 0f, 0.35f);
        clipRt.GameObject.AddComponent<Mask>();
        string[] rows = { "LEVEL 1  ★★★", "LEVEL 2  ★★☆", "LEVEL 3  ★☆☆" };
        // Row centres fall at y 45, -17 and -79, each 60 high. The mask reaches from 75 down to
        // -75, so the first two fit and the third, spanning -49 to -109, is cut off part way. That
        // cut is what shows the mask working.
        for (int i = 0; i < rows.Length; i++)
            Label(clipRt.Transform, rows[i], new Vector2(10, 45 - i * 62), new Vector2(360, 60), 44, new Color(1f, 0.95f, 0.7f), align: TextAnchor.MiddleLeft);

        // Radial cooldown button (the power-up).
        var cool = Child("Cooldown", root, new Vector2(280, 120), new Vector2(300, 300));
        var coolBg = cool.GameObject.AddComponent<Image>();
        coolBg.Sprite = SpriteFactory.Disc(256); coolBg.Color = new Color(0.95f, 0.8f, 0.3f);
        var icon = Child("Icon", cool.Transform, Vector2.Zero, new Vector2(200, 200));
        var iconImg = icon.GameObject.AddComponent<Image>();
        iconImg.Sprite = Rock(); iconImg.RaycastTarget = false;
        var dark = Child("Cooldown Fill", cool.Transform, Vector2.Zero, new Vector2(300, 300));
        var darkImg = dark.GameObject.AddComponent<Image>();
        darkImg.Sprite = SpriteFactory.Disc(256); darkImg.Color = new Color(0, 0, 0, 0.6f); darkImg.RaycastTarget = false;
        // The dark sector starts at the top of the circle and covers 0.35 of it; Spinner then
        // changes the amount every frame.
        darkImg.Type = Image.ImageType.Filled; darkImg.Method = Image.FillMethod.Radial360; darkImg.FillOrigin = (int)Image.Origin360.Top; darkImg.FillAmount = 0.35f;
        var ring = Child("Ring", cool.Transform, Vector2.Zero, new Vector2(310, 310));
        var ringImg = ring.GameObject.AddComponent<Image>();
        ringImg.Sprite = SpriteFactory.Ring(256, 14); ringImg.Color = new Color(0.45f, 0.25f, 0.05f); ringImg.RaycastTarget = false;
        cool.GameObject.AddComponent<Button>().TargetGraphic = coolBg;
        cool.GameObject.AddComponent<Spinner>().Fill = darkImg;

        // Card row at the bottom.
        var row = Child("Card Row", root, new Vector2(0, 260), new Vector2(1050, 420));
        // Moves the anchor to the bottom centre of the canvas. AnchoredPosition is measured from
        // the anchor, so it is set again afterwards; the row's centre then sits 260 units above
        // the bottom edge.
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 0f);
        row.AnchoredPosition = new Vector2(0, 260);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Three cards of 300 with two gaps of 30 take 960 of the 1050 units. With forced expansion
        // off, the rest stays as margin at both ends instead of widening the gaps.
        layout.Spacing = 30; layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false; layout.ChildForceExpandHeight = false;
        var cards = new[]
        {
            Card(row.Transform, "SWORDSMEN", 5, 0.4f, 7, new Color(0.35f, 0.6f, 1f), Sword()),
            Card(row.Transform, "ARCHERS", 2, 0.8f, 4, new Color(0.45f, 0.85f, 0.4f), Bow()),
            Card(row.Transform, "GIANTS", 0, 0.15f, 1, new Color(0.95f, 0.5f, 0.35f), Fist()),
        };
        // Runs the layout now. The group positions the cards, and without this the first card's
        // WorldRect, read just below, would not yet reflect its place in the row.
        Canvas.ForceUpdateCanvases();
        // Enlarged before it is measured, so the hole is cut for the card as shown, 330 by 418
        // units.
        cards[0].LocalScale = new Vector3(1.1f, 1.1f, 1f);

        // Dark overlay with a rectangular hole round the first card: a mask and an image drawn outside it.
        var cardRect = cards[0].WorldRect;
        float s = canvas.ScaleFactor;
        // WorldRect is in screen pixels and the child's size in canvas units, hence the division
        // by s. The margin is added before it, so it is 15 pixels on each side at any scale: with
        // s 0.5 the card is 165 pixels wide and the mask 390 units, which is 195 pixels.
        var maskRt = Child("Tutorial Mask", root, Vector2.Zero, (cardRect.Size + new Vector2(30, 30)) / s);
        maskRt.Position = new Vector3(cardRect.Center, 0f);
        var maskImg = maskRt.GameObject.AddComponent<Image>();
        maskImg.Sprite = SpriteFactory.Square(); maskImg.RaycastTarget = false;
        // The square only supplies the shape of the hole; drawn, it would hide the card.
        maskRt.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var cover = Child("Dark Overlay", maskRt.Transform, Vector2.Zero, new Vector2(1125, 560));
        // Being a child of the mask, the cover would start out centred on the card. Setting its
        // screen position centres it on the screen instead, 280 units up, so its 560 units of
        // height begin at the bottom edge.
        cover.Position = new Vector3(Screen.Width / 2f, 280 * s, 0f);
        var coverImg = cover.GameObject.AddComponent<Image>();
        coverImg.Color = new Color(0f, 0f, 0.05f, 0.72f); coverImg.RaycastTarget = false;
        // Turns the mask's usual effect round: the cover is drawn everywhere but inside the
        // square, which leaves the card bright.
        coverImg.MaskInteraction = MaskInteraction.VisibleOutsideMask;

        // Overlay with a circular hole round the cooldown button, set in screen pixels.
        var band = Child("Spotlight", root, Vector2.Zero, new Vector2(560, 620));
        band.Position = new Vector3(cool.WorldRect.Center, 0f);
        var spot = band.GameObject.AddComponent<HoleOverlay>();
        spot.Color = new Color(0f, 0f, 0.05f, 0.72f); spot.RaycastTarget = false;
        // The hole is given in pixels, so here WorldRect is used without dividing by the scale.
        // The factor 1.12 makes it 336 units across for the 300 unit button, enough to clear the
        // 310 unit ring. Equal width and height make the ellipse a circle.
        spot.SetHole(cool.WorldRect.Center, cool.WorldRect.Size * 1.12f, SpriteShape.Ellipse);

        Label(root, "TAP A TROOP CARD", new Vector2(0, 520), new Vector2(900, 80), 54, Color.White)
            .GameObject.AddComponent<Outline>().EffectDistance = new Vector2(3, -3);
    }

    /// <summary>Keeps the cooldown turning in the window.</summary>
    sealed class Spinner : Component
    {
        /// <summary>
        /// Must be assigned right after the component is added, since Update uses it without a
        /// check.
        /// </summary>
        public Image Fill = null!;
        /// <summary>
        /// Swings between 0.05 and 0.65, so the sector never vanishes or closes fully. One swing
        /// takes 2π / 0.8, about 7.9 seconds, and unscaled time keeps it moving if game time is
        /// slowed or stopped.
        /// </summary>
        protected override void Update() => Fill.FillAmount = 0.35f + 0.3f * MathF.Sin(Time.UnscaledTime * 0.8f);
    }

    /// <summary>
    /// Builds one troop card and returns its rectangle so the caller can scale and measure it. fill
    /// is the progress from 0 to 1, count the number in the badge, left the number shown after the
    /// plus sign. Its own position is left at zero because the row's layout group places it.
    /// </summary>
    static RectTransform Card(Transform row, string name, int count, float fill, int left, Color tint, Sprite icon)
    {
        var rt = Child(name, row, Vector2.Zero, new Vector2(300, 380));
        var face = rt.GameObject.AddComponent<Image>();
        // One tint gives both ends of the gradient: mixed with 35 % white at the top, darkened to
        // 60 % at the bottom. A red of 0.35 becomes about 0.58 and 0.21.
        face.Sprite = SpriteFactory.RoundedCard(28, Color.Lerp(tint, Color.White, 0.35f), tint * new Color(0.6f, 0.6f, 0.6f, 1f), new Color(1f, 1f, 1f, 0.9f), 5f);
        face.Type = Image.ImageType.Sliced;
        rt.GameObject.AddComponent<Button>().TargetGraphic = face;
        var iconRt = Child("Icon", rt.Transform, new Vector2(0, 30), new Vector2(200, 200));
        var iconImg = iconRt.GameObject.AddComponent<Image>();
        iconImg.Sprite = icon; iconImg.PreserveAspect = true; iconImg.RaycastTarget = false;
        var nameLabel = Label(rt.Transform, name, new Vector2(0, -120), new Vector2(270, 60), 44, Color.White);
        // Longer names shrink to fit the 270 unit width, down to size 16, while short ones keep
        // 44.
        nameLabel.ResizeTextForBestFit = true; nameLabel.ResizeTextMinSize = 16; nameLabel.ResizeTextMaxSize = 44;
        nameLabel.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(2, -3);
        // Production progress along the bottom edge.
        var barBg = Child("Fill Back", rt.Transform, new Vector2(0, -168), new Vector2(250, 22));
        barBg.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        var bar = Child("Fill", barBg.Transform, Vector2.Zero, new Vector2(250, 22));
        var barImg = bar.GameObject.AddComponent<Image>();
        barImg.Color = new Color(1f, 0.85f, 0.2f);
        // Draws the left part of the 250 unit strip in proportion to fill: 0.4 shows 100 units.
        barImg.Type = Image.ImageType.Filled; barImg.Method = Image.FillMethod.Horizontal; barImg.FillAmount = fill;
        // Count badge.
        var badge = Child("Count", rt.Transform, new Vector2(110, 160), new Vector2(96, 96));
        var badgeImg = badge.GameObject.AddComponent<Image>();
        // Red while at least one unit is available, grey at zero, as on the GIANTS card.
        badgeImg.Sprite = SpriteFactory.Disc(96); badgeImg.Color = count > 0 ? new Color(0.85f, 0.1f, 0.1f) : new Color(0.4f, 0.4f, 0.4f);
        var countLabel = Label(badge.Transform, count.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(96, 96), 56, Color.White);
        countLabel.GameObject.AddComponent<Outline>().EffectDistance = new Vector2(2, -2);
        // Still to come.
        var left2 = Label(rt.Transform, "+" + left, new Vector2(-100, 160), new Vector2(90, 60), 40, new Color(1f, 1f, 0.7f));
        left2.GameObject.AddComponent<Outline>().EffectDistance = new Vector2(2, -2);
        return rt;
    }

    /// <summary>
    /// Makes a 380 by 120 button whose target graphic is its own card image. Click listeners and
    /// the interactable state are left to the caller.
    /// </summary>
    static Button ButtonWith(Transform parent, string text, Vector2 pos, Color top, Color bottom)
    {
        var rt = Child(text + " Button", parent, pos, new Vector2(380, 120));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = SpriteFactory.RoundedCard(30, top, bottom, new Color(1, 1, 1, 0.8f), 4f);
        img.Type = Image.ImageType.Sliced;
        var label = Label(rt.Transform, text, Vector2.Zero, new Vector2(340, 110), 60, Color.White);
        label.GameObject.AddComponent<Outline>().EffectDistance = new Vector2(3, -3);
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>
    /// The label's object is named after its text. The returned Text is ready to use; callers add
    /// Outline or Shadow through its GameObject.
    /// </summary>
    static Text Label(Transform parent, string text, Vector2 pos, Vector2 size, int fontSize, Color color, bool top = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Child("Label " + text, parent, pos, size, top);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text; t.FontSize = fontSize; t.Color = color; t.Alignment = align;
        return t;
    }

    /// <summary>
    /// Makes a rectangle under parent; later siblings are drawn over earlier ones. With top set,
    /// pos is measured from the parent's top centre, so a negative y moves down into view: -130
    /// puts the title 130 units below the edge.
    /// </summary>
    static RectTransform Child(string name, Transform parent, Vector2 pos = default, Vector2 size = default, bool top = false)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors are the same point, which is what makes SizeDelta the plain size; with
        // spread anchors it would be added to the parent's share.
        if (top) rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Ties the corners to the parent's corners, so the rectangle follows the parent's size. It
    /// overrides the size and position given to Child, which callers therefore leave out.
    /// </summary>
    static RectTransform Stretch(RectTransform rt, float inset = 0f)
    {
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(inset, inset); rt.OffsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    // ---- icons drawn in code ---------------------------------------------------------------------

    static Sprite Sword()
    {
        var p = Painter.Create(128, 128, "Sword");
        p.FillPolygon(new Vector2[] { new(62, 8), new(70, 8), new(72, 80), new(60, 80) }, Paint.Linear(new(60, 0), new(72, 0), new Color(0.95f, 0.97f, 1f), new Color(0.6f, 0.65f, 0.75f)));
        p.FillPolygon(new Vector2[] { new(62, 8), new(66, 0), new(70, 8) }, new Color(0.9f, 0.93f, 1f));
        // The guard is 10 thick round y 84, so it covers y 79 to 89 and hides the blade's lower
        // end at 80. It has to be drawn after the blade.
        p.Line(new(38, 84), new(94, 84), 10, new Color(0.75f, 0.55f, 0.15f));
        p.Line(new(66, 88), new(66, 112), 10, new Color(0.45f, 0.25f, 0.1f));
        p.FillCircle(new(66, 118), 7, new Color(0.85f, 0.65f, 0.2f));
        return Sprite.Create(p.Done());
    }

    static Sprite Bow()
    {
        var p = Painter.Create(128, 128, "Bow");
        p.Ring(new(40, 64), 58, 50, new Color(0.55f, 0.32f, 0.12f));
        p.FillRect(new Rect(0, 0, 40, 128), new Color(0, 0, 0, 0));
        var t = p.Target;
        // The ring is a full circle, so its left part is erased up to x 43, leaving the arc on the
        // right as the bow. SetPixel replaces the pixels outright. This comes before the string
        // and arrow, because the arrow's tail lies in the erased strip and would be lost.
        for (int y = 0; y < 128; y++) for (int x = 0; x < 44; x++) t.SetPixel(x, y, Color32.Transparent);
        p.Line(new(44, 8), new(44, 120), 3, new Color(0.95f, 0.95f, 0.9f));
        p.Line(new(20, 64), new(116, 64), 5, new Color(0.35f, 0.2f, 0.1f));
        p.FillPolygon(new Vector2[] { new(124, 64), new(108, 56), new(108, 72) }, new Color(0.8f, 0.82f, 0.9f));
        p.FillPolygon(new Vector2[] { new(20, 64), new(10, 56), new(16, 64), new(10, 72) }, new Color(0.9f, 0.2f, 0.2f));
        return Sprite.Create(p.Done());
    }

    /// <summary>
    /// Paints a club for the GIANTS card: handle first, so the round head covers its upper end.
    /// </summary>
    static Sprite Fist()
    {
        var p = Painter.Create(128, 128, "Club");
        p.Line(new(30, 110), new(86, 40), 16, new Color(0.45f, 0.28f, 0.12f));
        // The gradient's centre is 8 pixels left of and above the head's centre, which makes the
        // head look lit from the upper left and so rounded.
        p.FillCircle(new(92, 34), 28, Paint.Radial(new(84, 26), 34, new Color(0.7f, 0.5f, 0.3f), new Color(0.4f, 0.24f, 0.1f)));
        p.FillStar(new(92, 34), 34, 24, 7, new Color(0, 0, 0, 0.0f));
        p.FillCircle(new(80, 26), 5, new Color(0.25f, 0.15f, 0.05f));
        p.FillCircle(new(102, 44), 5, new Color(0.25f, 0.15f, 0.05f));
        return Sprite.Create(p.Done());
    }

    static Sprite Rock()
    {
        var p = Painter.Create(128, 128, "Rock");
        // The uneven outline gives the stone its shape, and the gradient is centred up and to the
        // left of its middle, so the far side falls into shade.
        p.FillPolygon(new Vector2[] { new(20, 80), new(34, 34), new(70, 18), new(108, 40), new(114, 86), new(80, 112), new(38, 108) },
            Paint.Radial(new(56, 44), 80, new Color(0.75f, 0.72f, 0.68f), new Color(0.35f, 0.33f, 0.3f)));
        p.Line(new(50, 50), new(70, 70), 4, new Color(0.3f, 0.28f, 0.25f, 0.8f));
        return Sprite.Create(p.Done());
    }

    /// <summary>
    /// Two strokes share the point (26, 48), so they join without a gap. Y runs downwards here,
    /// which makes that point the low corner of the mark.
    /// </summary>
    static Sprite CheckMark()
    {
        var p = Painter.Create(64, 64, "Check");
        p.Line(new(12, 34), new(26, 48), 9, new Color(0.15f, 0.6f, 0.2f));
        p.Line(new(26, 48), new(52, 14), 9, new Color(0.15f, 0.6f, 0.2f));
        return Sprite.Create(p.Done());
    }

    static Sprite Flag()
    {
        var p = Painter.Create(96, 64, "Flag");
        // The dark base shows as a border 3 pixels wide: three stripes of 30 starting at x 3 end
        // at 93 of 96, and a height of 58 leaves 3 above and below.
        p.FillRoundedRect(new Rect(0, 0, 96, 64), 6, new Color(0.1f, 0.1f, 0.1f));
        p.FillRect(new Rect(3, 3, 30, 58), new Color(0.1f, 0.25f, 0.7f));
        p.FillRect(new Rect(33, 3, 30, 58), new Color(0.97f, 0.97f, 0.97f));
        p.FillRect(new Rect(63, 3, 30, 58), new Color(0.85f, 0.1f, 0.15f));
        p.FillStar(new(48, 32), 14, 6, 5, new Color(1f, 0.8f, 0.1f));
        return Sprite.Create(p.Done());
    }
}
